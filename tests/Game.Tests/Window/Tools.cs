/*
 * Looks up command-line programs on the PATH and runs them with extra environment variables,
 * handing back their standard output as text.
 */
using System.Diagnostics;

namespace Game.Tests.Window;

internal static class Tools
{
    /// <summary>
    /// Folders are tried in PATH order and the first hit wins; null means that none has the file.
    /// </summary>
    public static string? Find(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(dir => Path.Combine(dir, program))
            .FirstOrDefault(File.Exists);

    /// <summary>Runs a tool to its end and returns what it printed.</summary>
    public static string Run(string program, IDictionary<string, string> environment, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        foreach (var (key, value) in environment)
        {
            // Set over the inherited variables, so a name already there takes the new value.
            start.Environment[key] = value;
        }
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit(10_000);
        return output;
    }
}
