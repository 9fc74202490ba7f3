/*
 * Lists two kinds of task from two sources: the board's, taken with their states from one Board
 * call, and the rest of the task table, whose states are asked for one by one. Detail words the
 * state of both. Claiming happens only in a button's press, through Claim and the context's
 * notice, and the calendar's button calls the action handed in by the caller.
 */
using cfg.pm;
using Game.Play;
using Game.Scene;
using Game.Session;

namespace Game.Rooms;

/// <summary>
/// The daily board first (the daily goals, then the weekly tasks, each under its countdown, with
/// Claim on the goals), then the main tasks with their progress, which pay out by themselves.
/// </summary>
internal sealed class TasksRoom(RoomContext c, Action openCalendar) : IRoom
{
    public string Title => c.FunctionName(FunctionIds.Tasks, nameof(PlayScreen.Tasks));

    /// <summary>The countdowns move by the minute; the week's turns with the day's, a whole number of days later.</summary>
    public (int, int, int) Tick => ((int)Math.Ceiling(c.Play.BoardTurnsIn(c.Time.GetLocalNow(), TaskStatisticsType.Day).TotalMinutes), 0, 0);

    public List<ContentLine> Lines()
    {
        var ui = c.Ui;
        // Read once, so that both countdowns are measured from the same moment.
        var now = c.Time.GetLocalNow();
        var lines = new List<ContentLine>();
        var board = c.Play.Board();
        if (c.Play.Calendar() is { Count: > 0 } calendar)
        {
            // FindIndex counts from zero, so today at index 3 is shown as day 4. With no day
            // marked Today it gives -1, which shows as day 0.
            var today = calendar.ToList().FindIndex(d => d.Mark == CalendarMark.Today);
            lines.Add(new ContentLine(ui["ui.calendar.title"], ui.Format("ui.calendar.progress", ("day", Number(today + 1)), ("days", Number(calendar.Count))),
                Action: new LineAction("calendarBtn", ui["ui.calendar.open"], ButtonStyle.Normal, openCalendar)));
        }
        foreach (var period in (ReadOnlySpan<TaskStatisticsType>)[TaskStatisticsType.Day, TaskStatisticsType.Week])
        {
            // A period without tasks gets no heading, so no countdown stands over an empty list.
            if (!board.Any(g => g.Task.Type == period))
            {
                continue;
            }
            var heading = period == TaskStatisticsType.Day ? "ui.board.daily" : "ui.board.weekly";
            lines.Add(new ContentLine(ui.Format(heading, ("time", c.Countdown(c.Play.BoardTurnsIn(now, period)))), IsHeading: true));
            foreach (var (task, state) in board.Where(g => g.Task.Type == period))
            {
                var id = task.Id;
                // A finished goal has no button. An unfinished one keeps a Quiet button whose
                // press still asks Claim, and the outcome tells the player how it stands; only a
                // Ready goal gets the Primary style and the dot.
                lines.Add(new ContentLine(task.Desc ?? "", $"{Detail(state)} · {PanelContent.Rewards(c.Tables, ui, task.Rewards)}",
                    Action: state.Stage == TaskStage.Done ? null
                        : new LineAction($"claimBtn-{id}", ui["ui.board.claim"], state.Stage == TaskStage.Ready ? ButtonStyle.Primary : ButtonStyle.Quiet, () => c.Show(c.Play.Claim(id)))
                        {
                            Dot = state.Stage == TaskStage.Ready,
                        }));
            }
        }
        lines.Add(new ContentLine(ui["ui.board.main"], IsHeading: true));
        // Leaves out what IsOnBoard accepts, so that a board task is not listed a second time
        // here. These lines carry no button.
        foreach (var task in c.Tables.TbTask.DataList.Where(t => !GamePlay.IsOnBoard(t)))
        {
            lines.Add(new ContentLine(task.Desc ?? "", $"{Detail(c.Play.StateOf(task))} · {PanelContent.Rewards(c.Tables, ui, task.Rewards)}"));
        }
        return lines;
    }

    /// <summary>
    /// Any stage not named here shows its conditions as have/need pairs. What is had is capped at
    /// the need, so 7 of 5 reads "5/5" while another condition may still be short.
    /// </summary>
    private string Detail(TaskState state) => state.Stage switch
    {
        TaskStage.Done => "✓ " + c.Ui["ui.play.taskDone"],
        TaskStage.Waiting => c.Ui["ui.play.taskWaiting"],
        TaskStage.Ready => c.Ui["ui.board.ready"],
        _ => c.Ui.Format("ui.play.progress", ("progress", string.Join(c.Ui["ui.listSeparator"], state.Conditions.Select(s => $"{Number(Math.Min(s.Have, s.Need))}/{Number(s.Need)}")))),
    };

    private static string Number(double value) => RoomContext.Number(value);
}
