namespace Cfg.Benchmarks;

/// <summary>
/// One set of the 19 table files held in memory, so that every approach reads the very same bytes
/// and none of them pays for the disk.
/// </summary>
internal sealed class DataSet
{
    /// <summary>The scale that reads the game's own data files.</summary>
    public const string Shipped = "shipped";

    /// <summary>The generated scale of about 50 MB of JSON in all.</summary>
    public const string Large = "50MB";

    /// <summary>The generated small-row shape: about 40 MB of many short rows (<see cref="DataGenerator.GenerateSmallRows"/>).</summary>
    public const string SmallRows = "40MB-small";

    /// <summary>The generated scale of about 200 MB, for the parallel load's garbage collection.</summary>
    public const string Big = "200MB";

    /// <summary>The generated scale of about 500 MB, for the parallel load's garbage collection.</summary>
    public const string Huge = "500MB";

    /// <summary>Rows per table of <see cref="Large"/>; the setup table keeps its two rows.</summary>
    public const int LargeRowsPerTable = 4_800;

    /// <summary>The variable that names the shipped tables' folder for a benchmark built outside the checkout.</summary>
    public const string TablesVariable = "CFG_BENCH_TABLES";

    private static readonly Dictionary<string, DataSet> s_loaded = new(StringComparer.Ordinal);

    private DataSet(string scale, string source, Dictionary<string, byte[]> files)
    {
        Scale = scale;
        Source = source;
        Files = files;
        TotalBytes = files.Values.Sum(f => (long)f.Length);
    }

    public string Scale { get; }

    /// <summary>Where the bytes came from, for the report.</summary>
    public string Source { get; }

    /// <summary>The table files by the names the registry asks for.</summary>
    public Dictionary<string, byte[]> Files { get; }

    public long TotalBytes { get; }

    /// <summary>The data set of a scale, made once per process.</summary>
    public static DataSet Of(string scale)
    {
        lock (s_loaded)
        {
            if (!s_loaded.TryGetValue(scale, out var set))
            {
                set = scale switch
                {
                    Shipped => ShippedData(),
                    Large => new DataSet(scale, $"generated, {LargeRowsPerTable:N0} rows per table", DataGenerator.Generate(LargeRowsPerTable)),
                    Big => new DataSet(scale, $"generated, {4 * LargeRowsPerTable:N0} rows per table", DataGenerator.Generate(4 * LargeRowsPerTable)),
                    Huge => new DataSet(scale, $"generated, {10 * LargeRowsPerTable:N0} rows per table", DataGenerator.Generate(10 * LargeRowsPerTable)),
                    SmallRows => new DataSet(scale, "generated, many short rows", DataGenerator.GenerateSmallRows()),
                    _ => throw new ArgumentException($"Unknown scale \"{scale}\"; expected \"{Shipped}\", \"{Large}\", \"{SmallRows}\", \"{Big}\" or \"{Huge}\".", nameof(scale)),
                };
                s_loaded.Add(scale, set);
            }
            return set;
        }
    }

    /// <summary>The bytes of one table file; the registry's loaders call this.</summary>
    public byte[] this[string file] => Files[file];

    // A row of figures that says "shipped" is the shipped data or nothing: a benchmark built away
    // from the checkout stops here rather than time something else under that name.
    private static DataSet ShippedData()
    {
        var folder = FindTables() ?? throw new InvalidOperationException(
            $"The shipped tables (data/tables) are not above {AppContext.BaseDirectory}, and {TablesVariable} names no folder: " +
            $"run the benchmarks from the checkout, or set {TablesVariable} to the checkout's data/tables.");
        var files = cfg.Tables.Layout.ToDictionary(
            t => t.File, t => File.ReadAllBytes(cfg.TableFiles.PathOf(folder, t.File)), StringComparer.Ordinal);
        return new DataSet(Shipped, folder, files);
    }

    /// <summary>The repository's data/tables folder: the one the variable names, else looked for upwards from the program, wherever BenchmarkDotNet built it.</summary>
    private static string? FindTables()
    {
        if (Environment.GetEnvironmentVariable(TablesVariable) is { Length: > 0 } named)
        {
            return Directory.Exists(named) ? Path.GetFullPath(named) : null;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ClientCore.slnx")))
            {
                var tables = Path.Combine(dir.FullName, "data", "tables");
                return Directory.Exists(tables) ? tables : null;
            }
        }
        return null;
    }
}
