using Cfg.Benchmarks;

namespace Cfg.Tests.Registry;

/// <summary>The benchmark's data set is written from the schema's field lists; its value rules must still name real members.</summary>
public sealed class DataGeneratorTests
{
    [Fact]
    public void EveryValueRule_NamesAMemberOfTheSchema() => Assert.Empty(DataGenerator.RulesNamingNoMember());

    [Fact]
    public void SameSeed_WritesTheSameBytes_AndEveryTableLoads()
    {
        var first = DataGenerator.Generate(40, seed: 5);
        var second = DataGenerator.Generate(40, seed: 5);

        Assert.Equal(cfg.Tables.Layout.Select(static t => t.File).Order(StringComparer.Ordinal), first.Keys.Order(StringComparer.Ordinal));
        Assert.All(first, file => Assert.Equal(file.Value, second[file.Key]));
        var tables = new cfg.Tables(file => cfg.JsonValue.Parse(first[file]));
        Assert.Equal(40, tables.TbEquip.DataList.Count);
    }

    /// <summary>
    /// A generated set is data without faults: every id names a row, every text key a text (a
    /// stage's shown under its pattern's key included), so the check finds nothing and the
    /// snapshot takes it, whatever the rows per table.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(60)]
    public void GeneratedSet_PassesTheCheck_AndTheSnapshotTakesIt(int rows)
    {
        var folder = Directory.CreateTempSubdirectory("pm-generated-").FullName;
        try
        {
            DataGenerator.WriteAndCheck(DataGenerator.Generate(rows, seed: 9), folder);

            var report = cfg.DataCheck.Run<cfg.Tables>(folder);

            Assert.Null(report.Fault);
            Assert.Equal(0, report.Errors);
            Assert.Empty(report.Findings);
            Assert.Null(cfg.TableSnapshot.TryWrite<cfg.Tables>(folder, Path.Combine(folder, "tables.snapshot")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
