namespace cfg;

/// <summary>
/// A subcommand of the tool: its name, what it takes, its options, its lines in the usage and the
/// method that runs it. <see cref="CommandLine.CommandsOf"/> lists them all.
/// </summary>
/// <param name="Name">The word that names it ("check").</param>
/// <param name="Synopsis">What follows the name in the usage ("DIR [--strict] [--format text|json]").</param>
/// <param name="Takes">Its operands in words, for a wrong count ("one folder").</param>
/// <param name="MinOperands">The fewest operands it takes.</param>
/// <param name="MaxOperands">The most operands it takes.</param>
/// <param name="Options">Its options; -h and --help and -- are every command's.</param>
/// <param name="Help">Its description in the usage, line by line, without indentation.</param>
/// <param name="Run">Runs it, once the operands and options have passed; returns the exit code.</param>
internal sealed record Command(
    string Name,
    string Synopsis,
    string Takes,
    int MinOperands,
    int MaxOperands,
    IReadOnlyList<Option> Options,
    IReadOnlyList<string> Help,
    Func<Invocation, ToolContext, int> Run);
