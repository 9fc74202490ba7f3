using Game.Play;
using Game.Scene;

namespace Game.Tests.Scene;

public sealed class BlowReplayTests
{
    private static readonly DateTimeOffset s_start = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    // The player strikes first; the enemy's second blow misses.
    private static readonly BattleResult s_fight = new(101, [
        new Blow(ByPlayer: true, Damage: 40, Critical: false, Missed: false, TargetHpLeft: 60),
        new Blow(ByPlayer: false, Damage: 10, Critical: false, Missed: false, TargetHpLeft: 40),
        new Blow(ByPlayer: true, Damage: 40, Critical: true, Missed: false, TargetHpLeft: 20),
        new Blow(ByPlayer: false, Damage: 0, Critical: false, Missed: true, TargetHpLeft: 40),
        new Blow(ByPlayer: true, Damage: 40, Critical: false, Missed: false, TargetHpLeft: 0),
    ], PlayerHp: 50, EnemyHp: 100, PlayerWon: true);

    /// <summary>
    /// Blow by blow the struck side's bar drops and jolts for the frames of its motion, then
    /// rests; a miss moves nothing. Frames are counted at the playback's own rate.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 60, 0, 1)]   // the first blow lands on the enemy
    [InlineData(2, 50, 60, 0, 3)]
    [InlineData(3, 50, 60, 0, 0)]   // at rest before the next
    [InlineData(4, 40, 60, 1, 0)]   // the enemy strikes back
    [InlineData(12, 40, 20, 0, 0)]  // a missed blow: nothing jolts
    [InlineData(17, 40, 0, 0, 2)]   // the last blow
    [InlineData(20, 40, 0, 0, 0)]   // over: the fight as it ended
    public void EachFrame_ShowsTheHpLanded_AndJoltsTheSideStruck(int frame, int player, int enemy, int playerJolt, int enemyJolt)
    {
        var replay = new BlowReplay(s_fight, s_start);

        var at = replay.At(s_start + TimeSpan.FromSeconds((frame + 0.5) / BlowReplay.FramesPerSecond));

        Assert.Equal((player, enemy, playerJolt, enemyJolt), at);
    }

    [Fact]
    public void ThePlayback_EndsAfterItsBlows_AndAClockSetBackShowsTheEnd()
    {
        var replay = new BlowReplay(s_fight, s_start);
        var frame = TimeSpan.FromSeconds(1.0 / BlowReplay.FramesPerSecond);

        Assert.Equal(0, replay.FrameAt(s_start));
        Assert.NotNull(replay.FrameAt(s_start + frame * (5 * BlowReplay.FramesPerBlow - 0.5)));
        Assert.Null(replay.FrameAt(s_start + frame * (5 * BlowReplay.FramesPerBlow + 0.5)));
        Assert.Null(replay.FrameAt(s_start - frame));
        Assert.Equal((40, 0, 0, 0), replay.At(s_start - frame));
    }

    /// <summary>A fight of the most blows plays only its last ones, the earlier ones landed at once, so the playback stays short.</summary>
    [Fact]
    public void ALongFight_PlaysItsLastBlows()
    {
        var blows = Enumerable.Range(1, PlayRules.MaxBlows).Select(i => new Blow(i % 2 == 1, 1, false, false, 1000 - (i + 1) / 2)).ToList();
        var replay = new BlowReplay(new BattleResult(101, blows, 1000, 1000, PlayerWon: false), s_start);
        var landedAtOnce = PlayRules.MaxBlows - BlowReplay.PlayedBlows + 1;

        var (player, enemy, _, _) = replay.At(s_start);

        Assert.Equal(BlowReplay.HpAfter(replay.Battle, landedAtOnce), (player, enemy));
        Assert.Null(replay.FrameAt(s_start + TimeSpan.FromSeconds((double)BlowReplay.PlayedBlows * BlowReplay.FramesPerBlow / BlowReplay.FramesPerSecond)));
    }
}
