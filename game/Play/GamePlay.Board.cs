using cfg.pm;

namespace Game.Play;

internal sealed partial class GamePlay
{
    /// <summary>The daily board's goals: the task table's daily tasks, then its weekly ones, each with where it stands.</summary>
    public IReadOnlyList<(Task Task, TaskState State)> Board() =>
    [
        .. Tables.TbTask.DataList.Where(t => t.Type == TaskStatisticsType.Day)
            .Concat(Tables.TbTask.DataList.Where(t => t.Type == TaskStatisticsType.Week))
            .Select(t => (t, StateOf(t))),
    ];

    /// <summary>Pays out a goal of the daily board whose conditions are met, once Tasks is open; the period it belongs to has it done until it turns.</summary>
    public PlayOutcome Claim(int taskId)
    {
        if (!IsOpen(FunctionIds.Tasks))
        {
            return new Locked();
        }
        if (Tables.TbTask.GetOrDefault(taskId) is not { } task || !IsOnBoard(task))
        {
            return new Gone();
        }
        switch (StateOf(task).Stage)
        {
            case TaskStage.Done:
                return new ClaimedAlready();
            case TaskStage.Ready:
                break;
            default:
                return new NotMet();
        }
        Profile.TasksDone.Add(task.Id);
        Profile.TaskCounts.Remove(task.Id);
        var gained = new List<Item>();
        Give(task.Rewards, gained);
        return Finish(new Claimed(task, Merge(gained)));
    }

    /// <summary>
    /// How long until the board's daily (or weekly) goals begin again: the next local midnight (or
    /// Monday's), counted from the later of now and the last day played, so that a clock set back
    /// shows the wait for the day that will really start them, never one already had.
    /// </summary>
    public TimeSpan BoardTurnsIn(DateTimeOffset now, TaskStatisticsType period)
    {
        var day = Math.Max(Day(now), Profile.LastDay);
        var next = period == TaskStatisticsType.Week ? (day / 7 + 1) * 7 : day + 1;
        var turn = new DateTimeOffset(DateOnly.FromDayNumber(Math.Min(next, DateOnly.MaxValue.DayNumber)).ToDateTime(TimeOnly.MinValue), now.Offset);
        return turn > now ? turn - now : TimeSpan.Zero;
    }

    /// <summary>
    /// The login calendar's days as the player stands in its round of seven: the days given before
    /// today's, today's, and those to come. Before the first day played every day is to come.
    /// </summary>
    public IReadOnlyList<CalendarDay> Calendar()
    {
        var days = Balance.TbLoginDay.DataList;
        if (days.Count == 0)
        {
            return [];
        }
        var today = Profile.CalendarDays == 0 ? -1 : (Profile.CalendarDays - 1) % days.Count;
        return [.. days.Select((d, i) => new CalendarDay(d, i < today ? CalendarMark.Given : i == today ? CalendarMark.Today : CalendarMark.Coming))];
    }
}
