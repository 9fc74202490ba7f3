using System.Globalization;
using System.Text;
using Cfg.Tests.Fixtures;
using cfg;

namespace Cfg.Tests.Registry;

/// <summary>
/// The memory a load takes, accepted or refused, stays within a small multiple of the hostile
/// file's size. Measured as the bytes this thread allocates during the load, which bounds the
/// peak from above whatever the garbage collector does meanwhile.
/// </summary>
[Collection(RunAlone.Name)]
public sealed class HostileLoadMemoryTests : IDisposable
{
    private const int FileSize = 16 << 20;

    private readonly string _copy = Repo.CopyOfTables();

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void Load_OfAHostileFile_AllocatesASmallMultipleOfItsSize(string file, string shape, bool loads, double factorBound)
    {
        var baseline = Allocated(out _);
        var size = Generate(Path.Combine(_copy, file), shape);

        var allocated = Allocated(out var fault);

        Assert.Equal(loads, fault is null);
        var factor = (double)(allocated - baseline) / size;
        Assert.True(factor < factorBound, $"{file} of {shape}: {factor:F2} bytes allocated per byte of {size}; {fault}");

        // The folder loader's load reads the rows in one pass, and a file it misses as the check does.
        var onePass = AllocatedByFolderLoad(out var error);
        Assert.Equal(loads, error is null);
        factor = (double)(onePass - baseline) / size;
        Assert.True(factor < factorBound, $"{file} of {shape}, one pass: {factor:F2} bytes allocated per byte of {size}; {error?.Message}");
    }

    [Fact]
    public void Load_OfAFileOverTheLimit_ReadsNothingOfIt()
    {
        Generate(Path.Combine(_copy, "setup.json"), "[]");

        var before = GC.GetAllocatedBytesForCurrentThread();
        var fault = TableCheck.TryLoad<Tables>(_copy, sizeLimit: 1 << 20, out _);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Contains("larger than the limit of 1048576 bytes", fault, StringComparison.Ordinal);
        Assert.True(allocated < FileSize / 4, $"{allocated} bytes allocated");
    }

    private long AllocatedByFolderLoad(out Exception? fault)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        fault = Record.Exception(() => new Tables(TableFiles.FromFolder(_copy)));
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    private long Allocated(out string? fault)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        fault = TableCheck.TryLoad<Tables>(_copy, out _);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Writes a top-level array of <paramref name="row"/> repeated to about <see cref="FileSize"/>
    /// bytes; "{n}" in a row becomes its index, and a row ending in "!" is written once more at the
    /// end, which repeats the key of the first. "first|then" writes 4,096 rows of the first, as many
    /// as a table reads before it makes room for all its rows, and then the other.</summary>
    private static long Generate(string path, string row)
    {
        var repeatFirst = row.EndsWith('!');
        row = repeatFirst ? row[..^1] : row;
        var then = row.Split('|') is [var first, var second] ? second : row;
        var firstRows = then == row ? int.MaxValue : KeyedTable.PresizedRows;
        row = row.Split('|')[0];
        using (var writer = new StreamWriter(path, append: false, new UTF8Encoding(false)))
        {
            writer.Write('[');
            var written = 1L;
            for (var n = 0; written < FileSize; n++)
            {
                var text = (n == 0 ? "" : ",") + (n < firstRows ? row : then).Replace("{n}", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
                writer.Write(text);
                written += text.Length;
            }
            writer.Write(repeatFirst ? "," + row.Replace("{n}", "0", StringComparison.Ordinal) : "");
            writer.Write(']');
        }
        return new FileInfo(path).Length;
    }

    /// <summary>Each file with its row, whether it loads, and the bound in allocated bytes per byte
    /// of the file. The document keeps 12 bytes for each array, so a file of empty arrays (3 bytes
    /// a row with its comma) comes closest to it; the measured factors are in the performance notes.</summary>
    public static TheoryData<string, string, bool, double> HostileFiles => new()
    {
        { "setup.json", "[]", false, 12 },
        { "setup.json", "{}", false, 12 },
        { "setup.json", "1", false, 12 },
        { "setup.json", "[[[[[[[[]]]]]]]]", false, 12 },
        { "setup.json", "\"\"", false, 12 },
        { "setup.json", "[\"[[[[[[[[[[[[\"]", false, 12 },
        { "player/head_icon.json", "{\"id\":{n},\"player_level\":1}", true, 12 },
        { "player/head_icon.json", "{\"id\":{n},\"player_level\":1}!", false, 12 },
        // Rows that read earn the room for the rest, but only as much as the file's bytes promise.
        { "player/head_icon.json", "{\"id\":{n},\"player_level\":1}|1", false, 12 },
        { "player/head_icon.json", "{\"id\":{n},\"player_level\":1}|[]", false, 12 },
        { "player/head_icon.json", "{\"id\":{n},\"player_level\":1,\"x\":[]}", true, 12 },
        { "player/head_icon.json", "{\"id\":{n}}", false, 12 },
    };
}
