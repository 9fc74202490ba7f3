/*
 * Runs the testing tools against a real game built from the tables and checks both what they
 * change and what they refuse. Each test takes its own game from Fresh, turns the tools on with
 * EnableTesting, calls one or more of them and reads the profile, or compares its saved bytes. The
 * tables are shared static data; the profile belongs to one test.
 */
using cfg;
using Game.Balance;
using Game.Play;
using Game.Saving;

namespace Game.Tests.Play;

/// <summary>The designers' testing tools: reachable only once enabled, and each marks the profile it changed.</summary>
public sealed class TestingToolsTests
{
    private static readonly Tables s_tables = new(TableFiles.FromFolder(SessionFixture.TablesFolder));
    private static readonly BalanceTables s_balance = new(TableFiles.FromFolder(SessionFixture.TablesFolder));

    [Fact]
    public void TheTools_AreThereOnlyOnceEnabled()
    {
        var play = Fresh();
        Assert.Null(play.Testing);

        // Arguments are evaluated left to right, so the tools are enabled before Testing is read.
        // The next line calls again and must get the same object back.
        Assert.Same(play.EnableTesting(), play.Testing);
        Assert.Same(play.Testing, play.EnableTesting());
    }

    [Theory]
    [InlineData(20)]
    [InlineData(1)]
    public void SettingTheLevel_GivesItsExperience_AndOpensWhatItOpens(int level)
    {
        var play = Fresh();
        // Starting from 5 makes one case a rise, to 20, and the other a fall, to 1.
        play.Profile.Level = 5;
        play.Profile.Exp = s_tables.TbRoleUpgrade[4].Exp;

        Assert.True(play.EnableTesting().SetLevel(level).Done);

        Assert.Equal(level, play.Profile.Level);
        // Row n holds the experience at which level n + 1 begins: level 20 reads row 19. Level 1
        // has no row before it and starts at 0.
        Assert.Equal(level == 1 ? 0 : s_tables.TbRoleUpgrade[level - 1].Exp, play.Profile.Exp);
        Assert.All(s_tables.TbOpenFunction.DataList.Where(f => f.Level <= level && f.ServerDay <= play.Profile.LoginDays),
            f => Assert.Contains(f.Id, play.Profile.Functions));
        Assert.True(play.Profile.Tested);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void ALevelOutsideTheTable_IsRefused(int level)
    {
        var play = Fresh();
        // Taken before the tools are enabled, so the bytes prove that neither enabling them nor a
        // refused level changes the save, the tested mark included.
        var before = ProfileFile.Write(play.Profile);

        Assert.Equal(new NoSuchLevel(play.MaxLevel), play.EnableTesting().SetLevel(level));
        Assert.Equal(before, ProfileFile.Write(play.Profile));
    }

    [Fact]
    public void GivingGoodsAndAPiece_AddsThem_AndTheirTasksCountThem()
    {
        var play = Fresh();
        var tools = play.EnableTesting();

        Assert.True(tools.Give(103, 50).Done);
        Assert.True(tools.GivePiece(1204).Done);

        Assert.Equal(50, play.Profile.Count(103));
        Assert.Equal(1, play.Profile.Equipment[1204]);
        Assert.IsType<OwnedAlready>(tools.GivePiece(1204));
        Assert.IsType<Gone>(tools.GivePiece(9999));
        // An unknown id and an amount of zero get the same answer, Gone.
        Assert.IsType<Gone>(tools.Give(9999, 1));
        Assert.IsType<Gone>(tools.Give(103, 0));
    }

    [Fact]
    public void OpeningEveryFunction_OpensThemAll_WithWhatEachPays()
    {
        var play = Fresh();

        var outcome = Assert.IsType<AllOpen>(play.EnableTesting().OpenAll());

        // This compares sequences: the functions must come in table order, with none missing and
        // none extra.
        Assert.Equal(s_tables.TbOpenFunction.DataList.Select(f => f.Id), play.Profile.Functions);
        Assert.Contains(outcome.Gained, g => g.Id == 501);
    }

    [Fact]
    public void ATestedProfile_SaysSoInItsSave_AndAnUntestedOneLoadsAsBefore()
    {
        var play = Fresh();
        var untested = ProfileFile.Write(play.Profile);
        play.EnableTesting().SetLevel(3);

        var saved = ProfileFile.Read(ProfileFile.Write(play.Profile), "ann", out _)!;

        Assert.True(saved.Tested);
        Assert.False(ProfileFile.Read(untested, "ann", out _)!.Tested);
        // The mark is left out of an untested save altogether, and a save without it reads back as
        // untested.
        Assert.DoesNotContain("tested", System.Text.Encoding.UTF8.GetString(untested), StringComparison.Ordinal);
    }

    private static GamePlay Fresh()
    {
        // The fixed seed and login time make each run start from the same state.
        var play = new GamePlay(s_tables, s_balance, GamePlay.NewProfile("ann", s_balance), new Random(3));
        play.Reconcile(s_tables, s_balance);
        play.Login(new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero));
        return play;
    }
}
