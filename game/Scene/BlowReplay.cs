using Game.Play;

namespace Game.Scene;

/// <summary>
/// A fight played back on its HP bars after the rules have fought it: blow by blow, each blow
/// taking a few frames in which the struck side's bar jolts and flashes. A long fight plays only
/// its last blows, the earlier ones landed at once, so that no fight holds the screen for long.
/// </summary>
internal sealed class BlowReplay(BattleResult battle, DateTimeOffset startedAt)
{
    /// <summary>The frame rate while a fight plays back: each blow's motion takes its frames.</summary>
    public const int FramesPerSecond = 30;

    /// <summary>The frames of one blow: those of its motion from the frame it lands, then one at rest before the next.</summary>
    public static int FramesPerBlow => Layout.JoltOffsets.Count;

    /// <summary>The most blows played back one by one.</summary>
    public const int PlayedBlows = 30;

    public BattleResult Battle => battle;

    /// <summary>The frame of the playback at <paramref name="now"/>, counted from its start; null once it has ended (and before it began, when the clock went back).</summary>
    public int? FrameAt(DateTimeOffset now)
    {
        var frame = (now - startedAt).TotalSeconds * FramesPerSecond;
        return frame >= 0 && frame < Played * FramesPerBlow ? (int)frame : null;
    }

    /// <summary>Both sides' HP at <paramref name="now"/>, and which side a blow's motion is on and in which frame of it (0 at rest).</summary>
    public (int PlayerHp, int EnemyHp, int PlayerJolt, int EnemyJolt) At(DateTimeOffset now)
    {
        var blows = battle.Blows;
        var skipped = blows.Count - Played;
        var (landed, jolt) = FrameAt(now) is { } frame ? (skipped + frame / FramesPerBlow + 1, (frame + 1) % FramesPerBlow) : (blows.Count, 0);
        var (player, enemy) = HpAfter(battle, landed);
        // A missed blow moves no bar: nothing landed.
        var struck = landed > 0 && jolt > 0 && !blows[landed - 1].Missed ? blows[landed - 1] : (Blow?)null;
        return (player, enemy, struck is { ByPlayer: false } ? jolt : 0, struck is { ByPlayer: true } ? jolt : 0);
    }

    /// <summary>Both sides' HP once the first <paramref name="landed"/> blows of a fight have landed.</summary>
    public static (int Player, int Enemy) HpAfter(BattleResult battle, int landed)
    {
        var (player, enemy) = (battle.PlayerHp, battle.EnemyHp);
        foreach (var blow in battle.Blows.Take(landed))
        {
            if (blow.ByPlayer)
            {
                enemy = blow.TargetHpLeft;
            }
            else
            {
                player = blow.TargetHpLeft;
            }
        }
        return (player, enemy);
    }

    private int Played => Math.Min(battle.Blows.Count, PlayedBlows);
}
