/*
 * Puts a strong player in front of one stage, fights it twice and reads the chapter news from both
 * outcomes. Strong builds the player, and the test marks the earlier stages as cleared.
 */
using cfg;
using Game.Balance;
using Game.Play;

namespace Game.Tests.Play;

/// <summary>The first win of a chapter's last stage says the chapter is over and what comes next; the main line's last says it is won.</summary>
public sealed class ChapterEndTests
{
    private static readonly Tables s_tables = new(TableFiles.FromFolder(SessionFixture.TablesFolder));
    private static readonly BalanceTables s_balance = new(TableFiles.FromFolder(SessionFixture.TablesFolder));
    private static readonly DateTimeOffset s_start = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);

    [Theory]
    [InlineData(109, null, null)]
    [InlineData(110, 1, 201)]
    [InlineData(210, 2, 301)]
    [InlineData(310, 3, null)]
    public void TheLastWinOfAChapter_SaysWhatComesNext(int stage, int? chapter, int? next)
    {
        var play = Strong();
        // A stage needs the one before it, so the earlier ones are marked in table order; the
        // stage itself stays out, or its win would not be the first.
        foreach (var before in s_tables.TbMainline.DataList.TakeWhile(s => s.Id != stage))
        {
            play.Profile.Cleared.Add(before.Id);
        }

        var first = Assert.IsType<Fought>(play.Fight(stage, s_start));
        var again = Assert.IsType<Fought>(play.Fight(stage, s_start));

        Assert.True(first.First && first.Battle.PlayerWon);
        Assert.Equal(chapter, first.Chapter?.Chapter);
        Assert.Equal(next, first.Chapter?.Next?.Id);
        // Stage 109 ends no chapter, so Chapter is null and counts as false; 310 ends one with no
        // next stage, so the main line is won.
        Assert.Equal(chapter is not null && next is null, first.Chapter?.MainLineWon ?? false);
        Assert.Null(again.Chapter);
    }

    private static GamePlay Strong()
    {
        var play = new GamePlay(s_tables, s_balance, GamePlay.NewProfile("ann", s_balance), new Random(3));
        play.Reconcile(s_tables, s_balance);
        play.Login(s_start);
        var top = play.MaxLevel;
        play.Profile.Level = top;
        play.Profile.Exp = s_tables.TbRoleUpgrade[top - 1].Exp;
        foreach (var piece in s_tables.TbEquip.DataList)
        {
            play.Profile.Equipment[piece.Id] = play.MaxEquipLevel;
            // Worn holds one piece for a type, so the last in table order stays on.
            play.Profile.Worn[piece.Type] = piece.Id;
        }
        return play;
    }
}
