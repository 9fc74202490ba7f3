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
}
