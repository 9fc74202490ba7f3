using cfg.pm;
using Game.Play;
using Game.Scene;

namespace Game.Rooms;

/// <summary>The stages of the main line, each with its Fight button and, once fought in this run, the report of its last fight.</summary>
internal sealed class BattleRoom(RoomContext c) : IRoom
{
    /// <summary>The blows a fight's report lists: the first and the last few.</summary>
    private const int ReportedBlows = 3;

    /// <summary>The last fight of each stage fought in this run, for the report under its stage.</summary>
    private readonly Dictionary<int, BattleResult> _reports = [];

    /// <summary>The last fight fought, played back on its HP bars.</summary>
    private BlowReplay? _replay;

    public string Title => c.Ui["ui.battle"];

    public (int, int, int) Tick => _replay?.FrameAt(c.Time.GetUtcNow()) is { } frame ? (frame, 0, 0) : default;

    /// <summary>Whether the last fight is still playing back, which takes frames at the playback's rate.</summary>
    public bool IsPlayingBack => _replay?.FrameAt(c.Time.GetUtcNow()) is not null;

    public List<ContentLine> Lines()
    {
        var ui = c.Ui;
        var profile = c.Profile;
        var lines = new List<ContentLine> { new(ui["ui.stages"], IsHeading: true) };
        if (c.Play.Economy is { } economy)
        {
            lines.Add(new ContentLine(ui.Format("ui.play.energy", ("energy", Number(profile.Energy)), ("max", Number(economy.EnergyMax)),
                ("cost", Number(economy.RefightEnergy)), ("minutes", Number(economy.EnergyMinutes)))));
        }
        var mine = c.Play.PlayerStats().Power(c.Tables);
        foreach (var stage in c.Tables.TbMainline.DataList)
        {
            var id = stage.Id;
            var rewards = PanelContent.Rewards(c.Tables, ui, stage.Rewards.Concat(profile.Cleared.Contains(id) ? [] : stage.StageRewards));
            var open = c.Play.CanFight(stage, out _) && profile.Energy >= c.Play.EnergyCost(stage);
            var won = profile.Cleared.Contains(id) ? "   ✓ " + ui["ui.play.won.mark"] : "";
            lines.Add(new ContentLine(
                $"{c.StageName(stage)}   {ui["ui.level"]} {Number(stage.Level)}{won}",
                $"{ui.Format("ui.play.enemyPower", ("power", Number(c.Play.EnemyStats(stage).Power(c.Tables))), ("mine", Number(mine)))} · {rewards}",
                Action: new LineAction($"fightBtn-{id}", ui["ui.play.fight"], open ? ButtonStyle.Primary : ButtonStyle.Quiet, () => Fight(id))));
            if (_reports.TryGetValue(id, out var battle))
            {
                FightReport(lines, stage, battle);
            }
        }
        return lines;
    }

    /// <summary>
    /// A stage's last fight, under the stage: its first and last blows and who won. Each stage
    /// fought keeps its report, so that a fight takes no lines away above the next stage's
    /// button: the Fight button pressed stays where it was, with its report below it.
    /// </summary>
    private void FightReport(List<ContentLine> lines, Mainline fought, BattleResult battle)
    {
        var ui = c.Ui;
        var blows = battle.Blows;
        lines.Add(new ContentLine(ui.Format("ui.play.lastFight", ("stage", c.StageName(fought)), ("result", ui[battle.PlayerWon ? "ui.play.victory" : "ui.play.defeat"]), ("blows", Number(blows.Count))), IsHeading: true));
        // The bars play the last fight back; an earlier stage's report shows how its fight ended.
        var (player, enemy) = BlowReplay.HpAfter(battle, blows.Count);
        var (playerJolt, enemyJolt) = (0, 0);
        if (_replay is { } replay && replay.Battle == battle)
        {
            (player, enemy, playerJolt, enemyJolt) = replay.At(c.Time.GetUtcNow());
        }
        lines.Add(new ContentLine("", Meters:
        [
            new Meter(ui.Format("ui.play.hpYou", ("hp", Number(player)), ("max", Number(battle.PlayerHp))), player, battle.PlayerHp, Ink.Health, playerJolt),
            new Meter(ui.Format("ui.play.hpEnemy", ("hp", Number(enemy)), ("max", Number(battle.EnemyHp))), enemy, battle.EnemyHp, Ink.EnemyHealth, enemyJolt),
        ]));
        var shown = blows.Count > 2 * ReportedBlows ? ReportedBlows : blows.Count;
        foreach (var blow in blows.Take(shown))
        {
            lines.Add(new ContentLine(BlowText(blow)));
        }
        if (blows.Count > 2 * ReportedBlows)
        {
            // The blows between the first and the last few are counted where they fall.
            lines.Add(new ContentLine(ui.Format("ui.play.blowsBetween", ("count", Number(blows.Count - 2 * ReportedBlows)))));
            foreach (var blow in blows.Skip(blows.Count - ReportedBlows))
            {
                lines.Add(new ContentLine(BlowText(blow)));
            }
        }
    }

    private void Fight(int stage)
    {
        var outcome = c.Play.Fight(stage, c.Time.GetUtcNow());
        if (outcome is Fought fought)
        {
            _reports[stage] = fought.Battle;
            _replay = new BlowReplay(fought.Battle, c.Time.GetUtcNow());
            c.Touch();
        }
        c.Show(outcome);
    }

    private string BlowText(Blow blow)
    {
        var ui = c.Ui;
        // Each side's blow has its own words, so that the HP it names is plainly the other side's.
        var who = ui[blow.ByPlayer ? "ui.play.you" : "ui.play.enemy"];
        return blow.Missed ? ui.Format("ui.play.miss", ("who", who))
            : ui.Format(blow.ByPlayer ? "ui.play.blowByYou" : "ui.play.blowByEnemy", ("damage", Number(blow.Damage)), ("crit", blow.Critical ? ui["ui.play.crit"] : ""), ("hp", Number(blow.TargetHpLeft)));
    }

    private static string Number(double value) => RoomContext.Number(value);
}
