using cfg;
using cfg.pm;

namespace Cfg.Tests.Registry;

public sealed class DenseKeysTests
{
    // Dense: the array holds every key, as for ids numbered the way designers number rows; sparse:
    // it holds none, and every lookup is left to the table's dictionary.
    [Theory]
    [InlineData(new[] { 1, 2, 3, 5 }, true)]
    [InlineData(new[] { 1101, 1103, 1102 }, true)]
    [InlineData(new[] { -3, 0, 3 }, true)]
    [InlineData(new[] { 1, 1_000_000 }, false)]
    [InlineData(new[] { 1101, 1604 }, true)]
    [InlineData(new[] { int.MinValue, int.MaxValue, 0 }, false)]
    [InlineData(new[] { int.MaxValue - 1, int.MaxValue }, true)]
    [InlineData(new[] { int.MinValue, int.MinValue + 2 }, true)]
    [InlineData(new[] { 10, 4_000 }, false)]
    [InlineData(new int[0], false)]
    public void Find_HoldsEveryKeyOfADenseSetAndNoneOfASparseOne(int[] keys, bool dense)
    {
        var records = keys.Select(k => new Item(k, 0)).ToList();
        var index = new DenseKeys<Item>(records, static r => r.Id);
        // Except drops the candidates that are real keys of the case. The extreme values would
        // expose an offset that overflows and wraps into the array.
        var absent = new[] { 0, 4, -1, 999_999, int.MinValue, int.MaxValue, int.MaxValue - 2 }.Except(keys);

        // For a sparse set even the keys that exist must give null, which sends the caller to the
        // dictionary.
        Assert.All(records, r => Assert.Same(dense ? r : null, index.Find(r.Id)));
        Assert.All(absent, key => Assert.Null(index.Find(key)));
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
        // In the dense case 4 falls in the gap between ids 3 and 5, so it reaches an empty place
        // within the range rather than missing the range.
        Assert.Null(table.GetOrDefault(4));
        // Get must fail with the dictionary's own message, so callers cannot tell which path was
        // taken.
        Assert.Equal("The given key '4' was not present in the dictionary.", Assert.Throws<KeyNotFoundException>(() => table.Get(4)).Message);
    }

    /// <summary>
    /// A table whose array by key holds every row keeps no dictionary; its map answers as one
    /// built from the same rows would: count, lookups, a miss and its error, and the rows in file order.
    /// </summary>
    [Theory]
    [InlineData("""[{"id":5,"player_level":1},{"id":3,"player_level":2},{"id":4,"player_level":3}]""")]
    [InlineData("""[{"id":3,"player_level":1},{"id":2000000000,"player_level":2}]""")]
    [InlineData("""[]""")]
    public void DataMap_DenseOrNot_AnswersAsADictionaryOfTheRows(string json)
    {
        var table = new TbHeadIcon(JsonValue.Parse(json));
        var expected = table.DataList.ToDictionary(static r => r.Id);

        var map = table.DataMap;

        Assert.Equal(expected.Count, map.Count);
        Assert.Equal(expected.ToList(), map.ToList());
        Assert.Equal(expected.Keys, map.Keys);
        Assert.Equal(expected.Values, map.Values);
        foreach (var key in expected.Keys.Concat([0, 2, 6, -1, int.MaxValue]))
        {
            Assert.Equal(expected.ContainsKey(key), map.ContainsKey(key));
            Assert.Equal(expected.TryGetValue(key, out var want), map.TryGetValue(key, out var got));
            Assert.Same(want, got);
        }
        Assert.Equal(
            Assert.Throws<KeyNotFoundException>(() => expected[6]).Message,
            Assert.Throws<KeyNotFoundException>(() => map[6]).Message);
        Assert.Same(map, table.DataMap);
    }
}
