using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using cfg;

namespace Cfg.Benchmarks;

/// <summary>
/// Checking a table folder from disk whose one file is hostile: 16 MiB of tiny rows that the
/// load refuses, or a large table that it accepts. The allocated column, against the file's size,
/// is the memory factor the performance notes quote.
/// </summary>
[Config(typeof(BenchConfig))]
public class HostileLoadBenchmarks
{
    private const int FileSize = 16 << 20;

    private string _folder = null!;

    [Params("[]", "{}", "head icons", "repeated key")]
    public string Rows { get; set; } = "[]";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("cfg-hostile-").FullName;
        foreach (var (file, bytes) in DataSet.Of(DataSet.Shipped).Files)
        {
            var path = TableFiles.PathOf(_folder, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        var (target, row, last) = Rows switch
        {
            "[]" => ("setup", "[]", ""),
            "{}" => ("setup", "{}", ""),
            "head icons" => ("player/head_icon", "{\"id\":{n},\"player_level\":1}", ""),
            _ => ("player/head_icon", "{\"id\":{n},\"player_level\":1}", ",{\"id\":0,\"player_level\":1}"),
        };
        var text = new StringBuilder("[");
        for (var n = 0; text.Length < FileSize; n++)
        {
            text.Append(n == 0 ? "" : ",").Append(row.Replace("{n}", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal));
        }
        File.WriteAllText(TableFiles.PathOf(_folder, target), text.Append(last).Append(']').ToString());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark(Description = "TableCheck.TryLoad")]
    public string? Check() => TableCheck.TryLoad<Tables>(_folder, out _);
}
