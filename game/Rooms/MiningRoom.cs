using System.Globalization;
using Game.Play;
using Game.Scene;
using Game.Session;

namespace Game.Rooms;

/// <summary>The dig under way with its countdown, Skip and the advertisement that skips it, then every mining area with its Dig button.</summary>
internal sealed class MiningRoom(RoomContext c) : IRoom
{
    public string Title => c.FunctionName(FunctionIds.Mining, nameof(PlayScreen.Mining));

    public (int, int, int) Tick => c.Profile.Mining is { } run ? (c.SecondsTo(run.EndsAt), c.Play.AdEndsAt is { } ad ? c.SecondsTo(ad) : 0, DugPercent(run)) : default;

    /// <summary>How much of a dig's wait has gone by, in whole hundredths: the bar moves by no less.</summary>
    private int DugPercent(MiningRun run)
    {
        var whole = (run.EndsAt - run.StartedAt).TotalSeconds;
        return whole <= 0 ? 100 : (int)Math.Clamp((c.Time.GetUtcNow() - run.StartedAt).TotalSeconds * 100 / whole, 0, 100);
    }

    public List<ContentLine> Lines()
    {
        var ui = c.Ui;
        var play = c.Play;
        var profile = c.Profile;
        var lines = new List<ContentLine>();
        if (profile.Mining is { } run)
        {
            lines.Add(new ContentLine(ui.Format("ui.play.digLeft", ("area", Number(run.Area)), ("seconds", Number(c.SecondsTo(run.EndsAt)))), IsHeading: true,
                Action: play.AdEndsAt is null
                    ? new LineAction("skipBtn", ui.Format("ui.play.skipLeft", ("ads", Number(play.AdsLeft))), play.AdsLeft > 0 || profile.Count(play.Ids.TimeSkip) > 0 ? ButtonStyle.Normal : ButtonStyle.Quiet, () => c.Show(play.SkipWait(c.Time.GetUtcNow())))
                    : null));
            if (play.AdEndsAt is { } adEnds)
            {
                // The advertisement plays its time on screen; leaving it keeps the wait and the day's count.
                lines.Add(new ContentLine(ui.Format("ui.play.adLeft", ("seconds", Number(c.SecondsTo(adEnds)))),
                    Action: new LineAction("leaveAdBtn", ui["ui.play.leaveAd"], ButtonStyle.Normal, () =>
                    {
                        play.LeaveAd();
                        c.Touch();
                    })));
            }
        }
        else
        {
            lines.Add(new ContentLine(ui["ui.play.noDig"], IsHeading: true));
        }
        foreach (var area in c.Tables.TbMiningArea.DataList)
        {
            var id = area.Id;
            var open = play.IsAreaOpen(area);
            var wait = ui.Format("ui.play.wait", ("seconds", play.WaitOf(area).TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)));
            var detail = open
                ? $"{ui.Format("ui.play.cost", ("items", c.Items(area.Cost)))} · {ui.Format("ui.play.gives", ("items", c.Items(area.Rewards)))} · {wait}"
                : (play.AreaLevel(area) is { } level ? ui.Format("ui.opensAt", ("level", Number(level))) : ui["ui.play.locked"])
                    // A designer testing tables sees what a locked area will cost and give.
                    + (play.Testing is null ? "" : $" · {ui.Format("ui.play.cost", ("items", c.Items(area.Cost)))} · {ui.Format("ui.play.gives", ("items", c.Items(area.Rewards)))}");
            // The dig's bar fills under its own area's line, below the button pressed, which so
            // stays where the pointer is.
            IReadOnlyList<Meter>? bar = profile.Mining is { } dig && dig.Area == id
                ? [new Meter(ui.Format("ui.play.digBar", ("percent", Number(DugPercent(dig)))), DugPercent(dig), 100, Ink.Progress)]
                : null;
            lines.Add(new ContentLine(ui.Format("ui.play.area", ("area", Number(id))), detail, Meters: bar,
                Action: open ? new LineAction($"mineBtn-{id}", ui["ui.play.dig"], profile.Mining is null && play.CanPay(area.Cost) ? ButtonStyle.Primary : ButtonStyle.Quiet, () => c.Show(play.StartMining(id, c.Time.GetUtcNow()))) : null));
        }
        return lines;
    }

    private static string Number(double value) => RoomContext.Number(value);
}
