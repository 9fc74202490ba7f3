/*
 * Loads four tiers, listed out of score order, into a `TbTier` and asserts which ids each score or
 * share lookup returns.
 */
using cfg;

namespace Cfg.Lookups.Tests;

/// <summary>Lookups over the 64-bit kinds: scores past 2^53 compare exactly, shares as doubles.</summary>
public sealed class TbTierLookupTests
{
    /// <summary>
    /// Scores of ids 2 and 4 differ by one at 2^53, where a double would round 9007199254740993
    /// down to 9007199254740992 and merge them.
    /// </summary>
    internal const string Tiers = """
        [
          {"id":1,"min_score":0,"share":0.5},
          {"id":2,"min_score":9007199254740993,"share":0.125},
          {"id":3,"min_score":500,"share":0.25},
          {"id":4,"min_score":9007199254740992,"share":0.125}
        ]
        """;

    private readonly TbTier _tiers = new(JsonValue.Parse(Tiers));

    [Theory]
    [InlineData(499L, 1)]
    [InlineData(500L, 3)]
    [InlineData(9007199254740992L, 4)]
    [InlineData(9007199254740993L, 2)]
    [InlineData(long.MaxValue, 2)]
    public void FindClosestBy_TheTierAScoreReaches(long score, int id) =>
        Assert.Equal(id, _tiers.FindClosestByMinScore(score)!.Id);

    [Fact]
    public void LongAndDoubleIndexes_AnswerExactly()
    {
        Assert.Null(_tiers.FindClosestByMinScore(-1));
        Assert.Equal(2, _tiers.GetByMinScore(9007199254740993).Id);
        // Both bounds are inclusive and rows come in score order: 500, then 2^53; id 2 lies one
        // above.
        Assert.Equal([3, 4], _tiers.FindRangeByMinScore(100, 9007199254740992).Select(static t => t.Id));
        Assert.Equal([2, 4], _tiers.FindByShare(0.125).Select(static t => t.Id));
        Assert.Equal([2, 4, 3], _tiers.FindRangeByShare(0.1, 0.25).Select(static t => t.Id));
    }
}
