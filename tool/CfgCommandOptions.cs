namespace cfg;

/// <summary>
/// Where a <see cref="CfgCommand"/> run reads and writes, what it calls itself, and the signal
/// that ends a watch. Everything left out is the process's own: its standard streams and its
/// program's name.
/// </summary>
public sealed class CfgCommandOptions
{
    /// <summary>
    /// The tool's name as its users type it, in the usage and in every message that advises a
    /// command ("shop-cfg check lists them"); by default the name of the running program.
    /// </summary>
    public string? Name { get; init; }

    /// <summary>What a watch reads until it ends (the end of it stops the watch); standard input by default.</summary>
    public TextReader? Input { get; init; }

    /// <summary>Where the findings, rows and verdicts go; by default standard output, which reports
    /// a pipe whose reader has gone as a failure to write.</summary>
    public TextWriter? Output { get; init; }

    /// <summary>Where faults, usage and the watch's notices go; standard error by default.</summary>
    public TextWriter? Error { get; init; }

    /// <summary>Ends a watch as its input's end does; Ctrl+C does too while a watch runs.</summary>
    public CancellationToken Stop { get; init; }
}
