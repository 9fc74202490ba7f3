namespace cfg;

/// <summary>
/// What the commands do with the tool's registry, found once from its type, so that no command
/// is generic over it and a new command is a plain method.
/// </summary>
internal sealed class ToolRegistry
{
    private readonly Func<string, CheckReport> _check;
    private readonly SnapshotWrite _snapshot;
    private readonly Func<string, TableFolderWatch> _watch;
    private readonly FolderLoad _load;

    private ToolRegistry(string name, IReadOnlyList<TableInfo> layout, Func<string, CheckReport> check, SnapshotWrite snapshot, Func<string, TableFolderWatch> watch, FolderLoad load)
    {
        Name = name;
        Layout = layout;
        _check = check;
        _snapshot = snapshot;
        _watch = watch;
        _load = load;
    }

    private delegate CheckReport SnapshotWrite(string folder, string output, out long bytes);

    private delegate string? FolderLoad(string folder, out object? registry);

    /// <summary>The registry class as the usage names it ("cfg.Tables").</summary>
    public string Name { get; }

    /// <summary>The registry's tables in load order.</summary>
    public IReadOnlyList<TableInfo> Layout { get; }

    /// <summary>The registry of <typeparamref name="TRegistry"/>.</summary>
    public static ToolRegistry Of<TRegistry>()
        where TRegistry : class, ITableRegistry<TRegistry>, ISnapshotRegistry =>
        new(
            typeof(TRegistry).FullName ?? typeof(TRegistry).Name,
            TRegistry.Layout,
            static folder => DataCheck.Run<TRegistry>(folder),
            static (string folder, string output, out long bytes) => TableSnapshot.Write<TRegistry>(folder, output, out bytes),
            static folder => TableFolderWatch.For<TRegistry>(folder),
            static (string folder, out object? registry) =>
            {
                var fault = TableCheck.TryLoad(folder, out TRegistry? tables);
                registry = tables;
                return fault;
            })
        {
            RuleDescriptions = TRegistry.RuleDescriptions,
        };

    /// <summary>The registry's rules across rows in words, for the reference.</summary>
    public IReadOnlyList<RuleDescription> RuleDescriptions { get; private init; } = [];

    /// <summary>Loads and checks a folder as <c>check</c> does; never throws for what the folder holds.</summary>
    public CheckReport Check(string folder) => _check(folder);

    /// <summary>Checks a folder and writes its snapshot unless the check finds an error.</summary>
    /// <exception cref="IOException">The snapshot could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The system refused to write it.</exception>
    public CheckReport Snapshot(string folder, string output, out long bytes) => _snapshot(folder, output, out bytes);

    /// <summary>Watches a folder for changes to the registry's table files.</summary>
    public TableFolderWatch Watch(string folder) => _watch(folder);

    /// <summary>Loads a folder without the check; the fault in the check's words, or null.</summary>
    public string? Load(string folder, out object? registry) => _load(folder, out registry);

    /// <summary>Whether <paramref name="folder"/> is there but lacks a file of the registry's tables.</summary>
    public bool LacksATableFile(string folder) =>
        folder.Length > 0 && Directory.Exists(folder) && Layout.Any(t => !File.Exists(Path.Combine(folder, t.File + TableFiles.Extension)));

    /// <summary>The codes of the languages the registry's text rows declare, for <c>show --lang</c>; empty without a text table.</summary>
    public IReadOnlyList<string> LanguageCodes => TextTable is { TextRow: { } rows } ? [.. rows.Languages.Select(static l => l.Code)] : [];

    /// <summary>The registry's table of text rows, whatever its name and file; null when it has none.</summary>
    private TableInfo? TextTable => Layout.FirstOrDefault(static t => t.TextRow is not null);

    /// <summary>
    /// A translator over the loaded registry's text table in the language of <paramref name="code"/>,
    /// one of <see cref="LanguageCodes"/>; null when the registry has no text table.
    /// </summary>
    public TextTranslator? TranslatorFor(object registry, string code)
    {
        if (TextTable is not { TextRow: { } textRow } table)
        {
            return null;
        }
        var rows = new Dictionary<string, ConfigRecord>(StringComparer.Ordinal);
        foreach (var row in table.RowsOf(registry))
        {
            rows[textRow.KeyOf(row)] = row;
        }
        return TextTranslation.For(rows, textRow, code);
    }
}
