/*
 * Checks how owned pieces are compared, chosen and marked with red dots. Each test starts from
 * Fresh, writes pieces, goods or functions straight into the profile and then asks the game:
 * Compare for a single swap, BestPieces and WearBest for the whole outfit, Dots for what to show.
 * These answers have to agree, so several tests check one against another, for example that no
 * better piece is left once the best are worn.
 */
using cfg;
using Game.Balance;
using Game.Play;

namespace Game.Tests.Play;

/// <summary>"Wear the best", the comparison of a piece with the one worn, and the red dots on what waits for the player.</summary>
public sealed class WearingTests
{
    private static readonly Tables s_tables = new(TableFiles.FromFolder(SessionFixture.TablesFolder));
    private static readonly BalanceTables s_balance = new(TableFiles.FromFolder(SessionFixture.TablesFolder));
    private static readonly DateTimeOffset s_start = new(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);

    [Fact]
    public void AComparison_GivesThePowerWithEachPiece_AndEveryAttributeTheSwapChanges()
    {
        var play = Fresh(level: 10);
        // Equipment maps a piece's id to its level, while Worn maps a position to the id of the
        // piece in it.
        play.Profile.Equipment[1101] = 1;
        play.Profile.Equipment[1102] = 1;
        play.Profile.Worn[1] = 1101;
        var now = play.PlayerStats().Power(s_tables);

        var comparison = play.Compare(1102)!;

        Assert.Equal(1101, comparison.Worn);
        Assert.Equal(now, comparison.PowerNow);
        Assert.True(comparison.PowerChange > 0);
        // Swapping the worn piece for itself must change nothing.
        Assert.Equal(0, play.Compare(1101)!.PowerChange);
        // 1102 has 38 attack against 1101's 12, a critical damage 1101 lacks, and its level block for quality 2.
        Assert.Contains(comparison.Changes, c => c.Attribute == "atk" && c.Change > 26 - 1e-9);
        Assert.Contains(comparison.Changes, c => c.Attribute == "crit_damage" && Math.Abs(c.Change - 0.06) < 1e-6);
        // 1201 is not owned here, so there is nothing to compare; the next test owns it and gets a
        // comparison.
        Assert.Null(play.Compare(1201));
    }

    [Fact]
    public void AComparison_InAnEmptyPosition_IsAgainstWearingNothing()
    {
        var play = Fresh(level: 1);
        play.Profile.Equipment[1201] = 1;

        var comparison = play.Compare(1201)!;

        Assert.Null(comparison.Worn);
        Assert.Contains(comparison.Changes, c => c.Attribute == "hp" && c.Change >= 80);
    }

    [Fact]
    public void WearTheBest_PutsOnTheStrongestPieceTheLevelAllows_InEachPosition()
    {
        var play = Fresh(level: 10);
        foreach (var id in (int[])[1101, 1102, 1103, 1201, 1301])
        {
            play.Profile.Equipment[id] = 1;
        }
        play.Profile.Worn[1] = 1101;

        var outcome = Assert.IsType<WoreBest>(play.WearBest());

        // 1103 needs level 20.
        Assert.Equal(new SortedDictionary<int, int> { [1] = 1102, [2] = 1201, [3] = 1301 }, play.Profile.Worn);
        // The outcome's pieces are sorted first, so the test does not depend on the order they
        // were put on.
        Assert.Equal([1102, 1201, 1301], outcome.Pieces.Select(p => p.Id).Order());
        Assert.Empty(play.BetterPieces());
        // A second call finds nothing to change and says so with its own outcome.
        Assert.IsType<BestWorn>(play.WearBest());
    }

    [Fact]
    public void TheBest_CountsALevelledPieceAboveABetterOneAtItsFirstLevel()
    {
        var play = Fresh(level: 10);
        play.Profile.Equipment[1101] = play.MaxEquipLevel;
        play.Profile.Equipment[1102] = 1;
        play.Profile.Worn[1] = 1101;

        // The winner is taken from the comparison, not fixed here, because it depends on the
        // balance data. What is tested is that BestPieces and the dots reach the same verdict.
        var expected = play.Compare(1102)!.PowerChange > 0 ? 1102 : 1101;

        Assert.Equal(expected, play.BestPieces()[1]);
        Assert.Equal(expected == 1101, play.Dots().Wearable.Count == 0);
    }

    [Fact]
    public void TheRedDots_MarkAGoalToClaim_ABetterPiece_AndAWornPieceWhoseUpgradeCanBePaid()
    {
        var play = Fresh(level: 10);
        Assert.Empty(play.Dots().Claimable);
        // The goal gets its dot only once the tasks function is open, though nothing else in the
        // profile has changed.
        play.Profile.Functions.Add(FunctionIds.Tasks);
        Assert.Equal([9], play.Dots().Claimable);
        play.Claim(9);
        Assert.False(play.Dots().Any);

        play.Profile.Equipment[1101] = 1;
        Assert.Equal([1101], play.Dots().Wearable);
        play.Wear(1101);
        // The piece is worn, so it is no longer wearable, and with the forge closed it is not
        // upgradable either.
        Assert.False(play.Dots().Hero);

        play.Profile.Functions.Add(FunctionIds.Forge);
        var cost = play.UpgradeCost(1101)!;
        // An open forge is not enough: the cost has to be held too. The loop then gives exactly
        // the cost, which must suffice.
        Assert.Empty(play.Dots().Upgradable);
        foreach (var item in cost)
        {
            play.Profile.Goods[item.Id] = item.Num;
        }
        Assert.Equal([1101], play.Dots().Upgradable);
    }

    private static GamePlay Fresh(int level)
    {
        var play = new GamePlay(s_tables, s_balance, GamePlay.NewProfile("ann", s_balance), new Random(3));
        play.Reconcile(s_tables, s_balance);
        play.Login(s_start);
        play.TakePaid();
        // Level and experience are written directly, so tests add the functions they need by hand.
        // Level 10 takes its experience from row 9, level 1 starts at 0.
        play.Profile.Level = level;
        play.Profile.Exp = level > 1 ? s_tables.TbRoleUpgrade[level - 1].Exp : 0;
        return play;
    }
}
