/*
 * Checks an integer-key index against the plain list of keys it was built from, then the lookups
 * of a generated table. The first test lets the index give up on a key only when the keys are
 * spread too widely; the second runs the table's three lookups over a narrow and a wide id range.
 */
using cfg;
using cfg.pm;

namespace Cfg.Tests;

public sealed class DenseKeysTests
{
    [Theory]
    [InlineData(new[] { 1, 2, 3, 5 })]
    [InlineData(new[] { 1101, 1103, 1102 })]
    [InlineData(new[] { -3, 0, 3 })]
    [InlineData(new[] { 1, 1_000_000 })]
    [InlineData(new[] { 1101, 1604 })]
    [InlineData(new[] { int.MinValue, int.MaxValue, 0 })]
    [InlineData(new[] { int.MaxValue - 1, int.MaxValue })]
    [InlineData(new[] { int.MinValue, int.MinValue + 2 })]
    [InlineData(new int[0])]
    public void Find_AnswersEveryKeyAsTheMapDoes(int[] keys)
    {
        var records = keys.Select(k => new Item(k, 0)).ToList();
        var index = new DenseKeys<Item>(records, static r => r.Id);
        // Besides the keys themselves, the probes try gaps, neighbours and both ends of int, where
        // an offset from the lowest key could overflow.
        var probes = keys.Concat([0, 4, -1, 999_999, int.MinValue, int.MaxValue, int.MaxValue - 2]).Distinct();

        foreach (var key in probes)
        {
            var found = index.Find(key);
            // Null means "ask the map"; anything found must be the record of that key.
            Assert.True(found is null || found.Id == key);
            if (found is null && keys.Contains(key))
            {
                // A miss is allowed only when the span exceeds the larger of 1024 and four times
                // the count. Keys 1101 and 1604 span 504, so both must be found; 1 and 1,000,000
                // may miss. The long cast keeps int.MinValue to int.MaxValue from wrapping.
                Assert.True(keys.Max() - (long)keys.Min() + 1 > Math.Max(4L * keys.Length, 1024), $"key {key} missed in a dense index");
            }
        }
    }

    [Theory]
    [InlineData("""[{"id":3,"player_level":1},{"id":5,"player_level":2}]""")]
    [InlineData("""[{"id":3,"player_level":1},{"id":2000000000,"player_level":2}]""")]
    public void TableLookups_DenseOrSparse_FindEveryRowAndMissTheRest(string json)
    {
        var table = new TbHeadIcon(JsonValue.Parse(json));

        foreach (var row in table.DataList)
        {
            Assert.Same(row, table.Get(row.Id));
            Assert.Same(row, table.GetOrDefault(row.Id));
            Assert.Same(row, table[row.Id]);
        }
        // Id 4 lies between the two rows in both cases.
        Assert.Null(table.GetOrDefault(4));
        Assert.Equal("The given key '4' was not present in the dictionary.", Assert.Throws<KeyNotFoundException>(() => table.Get(4)).Message);
    }
}
