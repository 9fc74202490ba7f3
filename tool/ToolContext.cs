namespace cfg;

/// <summary>What a command works with: the tool's name, its registry, and where it reads and writes.</summary>
/// <param name="Name">The tool's name as its users type it ("cfg").</param>
/// <param name="Registry">The registry whose folders the tool checks.</param>
/// <param name="Input">What a watch reads until it ends.</param>
/// <param name="Output">Where findings, rows and verdicts go.</param>
/// <param name="Error">Where faults, usage and notices go.</param>
/// <param name="Stop">Ends a watch.</param>
internal sealed record ToolContext(string Name, ToolRegistry Registry, TextReader Input, TextWriter Output, TextWriter Error, CancellationToken Stop)
{
    /// <summary>Writes a line to the output, escaped for a terminal.</summary>
    public void Say(string text) => Line(Output, text);

    /// <summary>Writes a line to standard error after the tool's name: "cfg: no table folder at ...".</summary>
    public void Complain(string text) => Line(Error, $"{Name}: {text}");

    /// <summary>
    /// Every line the tool writes passes here: texts from a table folder or the command line may
    /// hold control characters that a terminal would obey.
    /// </summary>
    public static void Line(TextWriter writer, string text) => writer.WriteLine(TerminalText.Escape(text));

    /// <summary>
    /// Says, after a folder failed to load, that the tool knows its own registry's tables alone,
    /// when the folder lacks one of them: it may well hold another game's tables.
    /// </summary>
    public void HintAtTheRegistry(string folder)
    {
        if (Registry.LacksATableFile(folder))
        {
            Complain($"{Name} knows only the {Registry.Layout.Count} tables of {Registry.Name}; another game's tables are checked by "
                + $"that game's own tool, a one-line program over the package Pm.Cfg.Tool: return CfgCommand.Run<GameTables>(args);");
        }
    }
}
