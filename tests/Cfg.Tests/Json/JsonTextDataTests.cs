using System.Text.Json;
using cfg;
using Cfg.Benchmarks;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Json;

/// <summary>
/// Every document the game ships and every document the benchmark's data generator writes must be
/// read in place, and read there as the System.Text.Json reader reads it.
/// </summary>
public sealed class JsonTextDataTests
{
    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void ShippedDocument_IsReadInPlaceAsTheReaderReadsIt(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Repo.Tables, file));

        AssertReadInPlace(bytes);
    }

    [Theory]
    [InlineData(40, 20_260_101)]
    [InlineData(25, 7)]
    public void GeneratedDocument_IsReadInPlaceAsTheReaderReadsIt(int rows, int seed)
    {
        var files = DataGenerator.Generate(rows, seed);

        Assert.Equal(Tables.Layout.Count, files.Count);
        foreach (var (_, bytes) in files)
        {
            AssertReadInPlace(bytes);
        }
        var tables = new Tables(file => JsonValue.Parse(files[file]));
        Assert.Equal(rows, tables.TbEquip.DataList.Count);
    }

    private static void AssertReadInPlace(byte[] bytes)
    {
        // Table files may start with a byte order mark, which the loader skips before the check.
        var start = bytes.AsSpan().StartsWith((byte[])[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        var json = bytes[start..];
        var text = InPlaceOracle.Check(json);
        using var document = JsonDocument.Parse(json);
        InPlaceOracle.AssertSame(text, text.Root, document.RootElement, new Random(1));
    }

    public static TheoryData<string> ShippedFiles()
    {
        var files = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Repo.Tables, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            files.Add(Path.GetRelativePath(Repo.Tables, file));
        }
        return files;
    }
}
