/*
 * Checks the lookup methods of TbStage against six fixed rows, whose ids make the expected order
 * easy to read. Unique indexes answer with one row, while the others answer with a RowView, which
 * Ids flattens to ids by enumerating it. Ranges come in value order with file order among equals,
 * and closest lookups take the nearest value on one side only. The last tests cover a table
 * without rows and an index on the text of TbWords.
 */
using cfg;

namespace Cfg.Lookups.Tests;

/// <summary>
/// The lookups declared on a table answer from indexes built with it: one row by a unique value,
/// the rows that share a value in file order, the rows of a range and the closest row, each on
/// the kinds an index orders.
/// </summary>
public sealed class TbStageLookupTests
{
    // Powers out of file order, three rows of 250; codes that differ only in case.
    internal const string Stages = """
        [
          {"id":1,"code":"b-1","chapter":1,"number":1,"power":100,"biome":1,"boss":false,"drop":0.1},
          {"id":2,"code":"b-2","chapter":1,"number":2,"power":250,"biome":1,"boss":true,"drop":0.25},
          {"id":3,"code":"A-1","chapter":2,"number":1,"power":250,"biome":2,"boss":false,"drop":0.1},
          {"id":4,"code":"a-2","chapter":2,"number":2,"power":400,"biome":2,"boss":true,"drop":0.5},
          {"id":5,"code":"c-1","chapter":3,"number":1,"power":250,"biome":3,"boss":false,"drop":0.25},
          {"id":6,"code":"a-1","chapter":1,"number":3,"power":700,"biome":3,"boss":true,"drop":0.05}
        ]
        """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each one builds its own table
    /// and indexes.
    /// </summary>
    private readonly TbStage _stages = new(JsonValue.Parse(Stages));

    [Theory]
    [InlineData("a-2", 4)]
    [InlineData("A-1", 3)]
    [InlineData("a-1", 6)]
    public void GetBy_UniqueValue_FindsItsRow_TextsCompareWithCase(string code, int id)
    {
        Assert.Equal(id, _stages.GetByCode(code).Id);
        Assert.True(_stages.TryGetByCode(code, out var row));
        // The index and the table key lead to the same record object, not to equal copies.
        Assert.Same(_stages.Get(id), row);
    }

    /// <summary>
    /// A-2 differs from row 4's a-2 only in case, and chapter 3 has a number 1 but no number 2, so
    /// both are near misses.
    /// </summary>
    [Fact]
    public void GetBy_ValueNoRowHas_ThrowsKeyNotFound_TryGetByAnswersFalse()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => _stages.GetByCode("A-2"));

        Assert.Equal("No row of TbStage has the Code A-2.", error.Message);
        Assert.False(_stages.TryGetByCode("A-2", out var row));
        Assert.Null(row);
        Assert.Equal("No row of TbStage has the ChapterNumber (3, 2).", Assert.Throws<KeyNotFoundException>(() => _stages.GetByChapterNumber(3, 2)).Message);
    }

    // A key of three members is held as nested pairs; its value is said as one list, culture-free.
    [Fact]
    public void KeyOfThreeMembers_IsSaidAsOneListOfValues_WhateverTheCulture()
    {
        var culture = System.Globalization.CultureInfo.CurrentCulture;
        // German writes 0.25 as 0,25, which would blend into the commas of the key's list if the
        // message followed the current culture.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            Assert.Equal(4, _stages.GetByPlace(2, 2, 0.5f).Id);
            Assert.Equal("No row of TbStage has the Place (2, 2, 0.25).", Assert.Throws<KeyNotFoundException>(() => _stages.GetByPlace(2, 2, 0.25f)).Message);
            // Bounds compare member by member from the left, so every row of chapter 1 lies
            // between (1, 0, 0) and (1, 9, 1).
            Assert.Equal([1, 2, 6], Ids(_stages.FindRangeByPlace(1, 0, 0f, 1, 9, 1f)));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(250, new[] { 2, 3, 5 })]
    [InlineData(700, new[] { 6 })]
    [InlineData(251, new int[0])]
    [InlineData(int.MinValue, new int[0])]
    public void FindBy_RowsThatShareTheValue_InFileOrder(int power, int[] ids)
    {
        var rows = _stages.FindByPower(power);

        Assert.Equal(ids.Length, rows.Count);
        Assert.Equal(ids, Ids(rows));
        // Reads the rows again through the indexer, since Ids covers only the enumerator.
        Assert.Equal(ids, Enumerable.Range(0, rows.Count).Select(i => rows[i].Id));
    }

    /// <summary>
    /// The view of power 250 has three rows, at places 0 to 2, so 3 is the first place past its
    /// end. A default view acts as an empty one.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void View_PlaceOutsideIt_ThrowsOutOfRange(int place)
    {
        var rows = _stages.FindByPower(250);

        Assert.Throws<ArgumentOutOfRangeException>(() => rows[place]);
        Assert.Throws<ArgumentOutOfRangeException>(() => default(RowView<Stage>)[0]);
        Assert.Empty(default(RowView<Stage>));
    }

    /// <summary>
    /// By power the rows run 100 (id 1), 250 (ids 2, 3, 5), 400 (id 4), 700 (id 6), which is why id
    /// 5 comes before id 4. A minimum above the maximum gives an empty view, not an exception.
    /// </summary>
    [Theory]
    [InlineData(250, 400, new[] { 2, 3, 5, 4 })]
    [InlineData(100, 100, new[] { 1 })]
    [InlineData(101, 249, new int[0])]
    [InlineData(701, int.MaxValue, new int[0])]
    [InlineData(400, 250, new int[0])]
    [InlineData(int.MinValue, int.MaxValue, new[] { 1, 2, 3, 5, 4, 6 })]
    public void FindRangeBy_BothBoundsIncluded_InValueOrder_FileOrderAmongEquals(int min, int max, int[] ids) =>
        Assert.Equal(ids, Ids(_stages.FindRangeByPower(min, max)));

    /// <summary>
    /// The side asked for wins over distance: from 300 upwards the answer is 400 (id 4), though 250
    /// is nearer. An exact match counts on both sides, and 250 gives id 2, the first of its three
    /// rows, whichever side is asked.
    /// </summary>
    [Theory]
    [InlineData(300, true, 2)]
    [InlineData(300, false, 4)]
    [InlineData(250, true, 2)]
    [InlineData(250, false, 2)]
    [InlineData(99, true, null)]
    [InlineData(99, false, 1)]
    [InlineData(700, false, 6)]
    [InlineData(701, true, 6)]
    [InlineData(701, false, null)]
    public void FindClosestBy_NearestValueOnTheSideAsked_FirstInFileOrderAmongEquals(int power, bool lower, int? id) =>
        Assert.Equal(id, _stages.FindClosestByPower(power, lower)?.Id);

    /// <summary>
    /// c-9 sorts after all the codes, so only a search downwards can find c-1, id 5.
    /// </summary>
    [Fact]
    public void FindClosestBy_LooksAtAndBelowUnlessToldOtherwise() =>
        Assert.Equal(5, _stages.FindClosestByCode("c-9")!.Id);

    /// <summary>
    /// Ordinal order of the codes is A-1, a-1, a-2, b-1, b-2, c-1. The bound "b" leaves out b-1,
    /// because a longer text sorts after its own prefix.
    /// </summary>
    [Theory]
    [InlineData("a", "b", new[] { 6, 4 })]
    [InlineData("A", "Z", new[] { 3 })]
    [InlineData("A-1", "b-1", new[] { 3, 6, 4, 1 })]
    public void Texts_RangeByOrdinal_UpperCaseBeforeLower(string min, string max, int[] ids) =>
        Assert.Equal(ids, Ids(_stages.FindRangeByCode(min, max)));

    [Fact]
    public void KeyOfTwoMembers_OrdersByTheFirstThenTheSecond()
    {
        Assert.Equal(3, _stages.GetByChapterNumber(2, 1).Id);
        Assert.True(_stages.TryGetByChapterNumber(1, 3, out var last));
        Assert.Equal(6, last!.Id);
        // In key order (1, 2), (1, 3) and (2, 1) follow each other, so id 6 is in the range though
        // its number 3 is above both number bounds.
        Assert.Equal([2, 6, 3], Ids(_stages.FindRangeByChapterNumber(1, 2, 2, 1)));
        Assert.Equal(6, _stages.FindClosestByChapterNumber(1, 99)!.Id);
        Assert.Equal(3, _stages.FindClosestByChapterNumber(1, 99, lower: false)!.Id);
        Assert.Null(_stages.FindClosestByChapterNumber(3, 2, lower: false));
    }

    [Fact]
    public void EnumerationsBooleansAndFloats_AreIndexedByTheirValues()
    {
        Assert.Equal([3, 4], Ids(_stages.FindByBiome(Biome.Lava)));
        Assert.Equal([3, 4, 5, 6], Ids(_stages.FindRangeByBiome(Biome.Lava, Biome.Ice)));
        Assert.Equal([2, 4, 6], Ids(_stages.FindByBoss(true)));
        Assert.Equal([1, 3, 5], Ids(_stages.FindByBoss(false)));
        Assert.Equal([1, 3], Ids(_stages.FindByDropChance(0.1f)));
        Assert.Equal([1, 3, 2, 5], Ids(_stages.FindRangeByDropChance(0.1f, 0.25f)));
        // The nearest value at or below 0.2 is 0.1, shared by ids 1 and 3, and the first in the
        // file is returned.
        Assert.Equal(1, _stages.FindClosestByDropChance(0.2f)!.Id);
    }

    [Fact]
    public void EmptyTable_AnswersEveryLookupWithNothing()
    {
        var empty = new TbStage(JsonValue.Parse("[]"));

        Assert.Throws<KeyNotFoundException>(() => empty.GetByCode("a-1"));
        Assert.Empty(empty.FindByPower(250));
        Assert.Empty(empty.FindRangeByPower(int.MinValue, int.MaxValue));
        Assert.Null(empty.FindClosestByPower(250));
        Assert.Null(empty.FindClosestByPower(250, lower: false));
    }

    [Fact]
    public void TableIndex_OnAnotherAssemblysRecord_FindsItsRows()
    {
        var words = new TbWords(JsonValue.Parse("""
            [
              {"key":"dig","text_cn":"挖","text_en":"Dig","text_kr":"파기"},
              {"key":"mine","text_cn":"矿","text_en":"Mine","text_kr":"광산"},
              {"key":"dig_again","text_cn":"再挖","text_en":"Dig","text_kr":"다시"}
            ]
            """));

        Assert.Equal(["dig", "dig_again"], words.FindByTextEn("Dig").Select(static w => w.Key));
        // Z sorts after both texts, so the closest one at or below it is Mine.
        Assert.Equal("mine", words.FindClosestByTextEn("Z")!.Key);
    }

    private static int[] Ids(RowView<Stage> rows)
    {
        var ids = new List<int>();
        foreach (var row in rows)
        {
            ids.Add(row.Id);
        }
        return [.. ids];
    }
}
