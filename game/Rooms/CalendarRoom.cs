using Game.Play;
using Game.Scene;

namespace Game.Rooms;

/// <summary>
/// The login calendar: its days in the player's round of seven, each with its prize and whether it
/// was given, today's marked, and when the next one comes (at the player's next local midnight,
/// with the next day played).
/// </summary>
internal sealed class CalendarRoom(RoomContext c) : IRoom
{
    public string Title => c.Ui["ui.calendar.title"];

    /// <summary>The wait for the next day's prize moves by the minute.</summary>
    public (int, int, int) Tick => ((int)Math.Ceiling(c.Play.BoardTurnsIn(c.Time.GetLocalNow(), cfg.pm.TaskStatisticsType.Day).TotalMinutes), 0, 0);

    public List<ContentLine> Lines()
    {
        var ui = c.Ui;
        var lines = new List<ContentLine>
        {
            new(ui.Format("ui.calendar.next", ("time", c.Countdown(c.Play.BoardTurnsIn(c.Time.GetLocalNow(), cfg.pm.TaskStatisticsType.Day)))), IsHeading: true),
        };
        var days = c.Play.Calendar();
        for (var i = 0; i < days.Count; i++)
        {
            var (day, mark) = (days[i].Day, days[i].Mark);
            var state = mark switch
            {
                CalendarMark.Given => "✓ " + ui["ui.calendar.given"],
                CalendarMark.Today => "★ " + ui["ui.calendar.today"],
                _ => ui["ui.calendar.coming"],
            };
            lines.Add(new ContentLine(ui.Format("ui.calendar.day", ("day", RoomContext.Number(i + 1))), $"{state} · {c.Items(day.Rewards)}"));
        }
        return days.Count > 0 ? lines : [new ContentLine(ui["ui.play.empty"])];
    }
}
