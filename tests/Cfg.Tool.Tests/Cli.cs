using cfg;

namespace Cfg.Tool.Tests;

/// <summary>The shipped <c>cfg</c> as its program runs it, in the process: the command library over the shipped tables, named "cfg".</summary>
internal static class Cli
{
    public const int Fine = CfgCommand.Fine;
    public const int DataAtFault = CfgCommand.DataAtFault;
    public const int Usage = CfgCommand.Usage;

    /// <summary>Runs a command with no input and no way to stop it early: for every command but watch.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error) =>
        Run(args, new Io(TextReader.Null, output, error, CancellationToken.None));

    /// <summary>Runs a command with the given input, outputs and stop signal.</summary>
    public static int Run(string[] args, Io io) => CfgCommand.Run<Tables>(args, new CfgCommandOptions
    {
        Name = "cfg",
        Input = io.Input,
        Output = io.Output,
        Error = io.Error,
        Stop = io.Stop,
    });

    /// <summary>What a command reads and writes, and the signal that stops a watch.</summary>
    internal sealed record Io(TextReader Input, TextWriter Output, TextWriter Error, CancellationToken Stop);
}
