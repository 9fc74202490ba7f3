/*
 * Measures exporting a folder of tables to workbooks and importing them back, against loading that
 * folder. Setup lays out one temporary root for the scale: the tables as files, and the books
 * exported from them once, which Import needs. Export writes its output under the same root, and
 * Cleanup deletes the whole of it.
 */
using BenchmarkDotNet.Attributes;
using cfg;

namespace Cfg.Benchmarks;

/// <summary>
/// The designers' round trip through workbooks, as the tool runs it (each command checks the
/// folder too), beside the constructor reading the same files from disk.
/// </summary>
[Config(typeof(BenchConfig))]
public class SheetBenchmarks
{
    private static readonly CfgCommandOptions s_quiet = new() { Name = "cfg", Output = TextWriter.Null, Error = TextWriter.Null };

    private string _root = null!;
    private string _folder = null!;
    private string _books = null!;
    private int _exports;

    [Params(DataSet.Shipped, DataSet.Large)]
    public string Scale { get; set; } = DataSet.Large;

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("cfg-sheets-").FullName;
        _folder = Path.Combine(_root, "tables");
        foreach (var (file, bytes) in DataSet.Of(Scale).Files)
        {
            var path = TableFiles.PathOf(_folder, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        _books = Path.Combine(_root, "books");
        // A failed command comes back as a code, so it becomes an exception here, before Import is
        // timed on books that were not exported properly.
        if (CfgCommand.Run<Tables>(["export", _folder, _books], s_quiet) != CfgCommand.Fine)
        {
            throw new InvalidOperationException("The data set does not export.");
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_root, recursive: true);

    [Benchmark(Baseline = true, Description = "new Tables(folder loader)")]
    public Tables Constructor() => new(TableFiles.FromFolder(_folder));

    [Benchmark(Description = "cfg export")]
    public int Export()
    {
        // A new folder name for each call (export-0, export-1), so no export meets the output of
        // another. Removing it below is part of the measured time.
        var output = Path.Combine(_root, $"export-{_exports++}");
        var code = CfgCommand.Run<Tables>(["export", _folder, output], s_quiet);
        Directory.Delete(output, recursive: true);
        return code;
    }

    [Benchmark(Description = "cfg import")]
    public int Import() => CfgCommand.Run<Tables>(["import", _books, _folder], s_quiet);
}
