using System.Runtime;

namespace Cfg.Benchmarks;

/// <summary>
/// The collector the figures run under: the runtime's default (workstation, concurrent mode on),
/// as a game has it, unless <c>DOTNET_gcConcurrent=0</c> asks for the non-concurrent mode to
/// compare. The runtime reads the same variable, so the in-process figures and the
/// BenchmarkDotNet jobs run under one mode.
/// </summary>
internal static class GcMode
{
    /// <summary>Whether the collector's concurrent mode is asked for: unless the runtime's own variable turns it off.</summary>
    public static bool Concurrent =>
        Environment.GetEnvironmentVariable("DOTNET_gcConcurrent") is not ("0" or "false" or "False");

    /// <summary>The collector this process runs under, as the runtime reports it, for the line beside each figure.</summary>
    public static string Describe() =>
        $"{(GCSettings.IsServerGC ? "server" : "workstation")} collector, concurrent mode {(GCSettings.LatencyMode == GCLatencyMode.Batch ? "off" : "on")}";
}
