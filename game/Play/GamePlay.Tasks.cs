using cfg.pm;

namespace Game.Play;

internal sealed partial class GamePlay
{
    /// <summary>
    /// A task is under way once the task before it is paid out. A daily task begins again each
    /// day and a weekly one each week (weeks of seven days counted from 0001-01-01, a Monday);
    /// every other kind runs once.
    /// </summary>
    public TaskState StateOf(Task task)
    {
        if (Profile.TasksDone.Contains(task.Id))
        {
            return new TaskState(TaskStage.Done, [.. task.Conditions.Select(c => (Need(c), Need(c)))]);
        }
        if (task.PreTask != 0 && !Profile.TasksDone.Contains(task.PreTask))
        {
            return new TaskState(TaskStage.Waiting, [.. task.Conditions.Select(c => (0L, Need(c)))]);
        }
        var counts = Profile.TaskCounts.GetValueOrDefault(task.Id);
        (long Have, long Need)[] conditions = [.. task.Conditions.Select((c, i) => (Have(c, counts, i), Need(c)))];
        var ready = IsOnBoard(task) && conditions.All(c => c.Have >= c.Need);
        return new TaskState(ready ? TaskStage.Ready : TaskStage.InProgress, conditions);
    }

    /// <summary>Whether a task is one of the daily board's goals, which the player claims: a daily or a weekly one.</summary>
    public static bool IsOnBoard(Task task) => task.Type is TaskStatisticsType.Day or TaskStatisticsType.Week;

    /// <summary>A condition's target: its value, except for a stage to win, which is one stage whose id the value is.</summary>
    private long Need(Condition condition) => CountsOf(condition).Counts == PlayRules.Counts.StageCleared ? 1 : condition.Value;

    private long Have(Condition condition, long[]? counts, int index)
    {
        var (counted, arg) = CountsOf(condition);
        return counted switch
        {
            PlayRules.Counts.Level => Profile.Level,
            PlayRules.Counts.StageCleared => Profile.Cleared.Contains(condition.Value) ? 1 : 0,
            PlayRules.Counts.WornQuality => Profile.Worn.Values.Count(id => Tables.TbEquip.GetOrDefault(id)?.Pj >= arg),
            PlayRules.Counts.Unknown => 0,
            _ => counts is not null && index < counts.Length ? counts[index] : 0,
        };
    }

    /// <summary>What a condition counts: its type names a row of the task condition table, whose method and argument say.</summary>
    private (PlayRules.Counts Counts, int Arg) CountsOf(Condition condition) =>
        Tables.TbTaskCondition.GetOrDefault(condition.Type) is { } row ? (PlayRules.CountsOf(row.Method), row.Arg) : (PlayRules.Counts.Unknown, 0);

    private static int? PeriodOf(Task task, int day) => task.Type switch
    {
        TaskStatisticsType.Day => day,
        TaskStatisticsType.Week => day / 7,
        _ => null,
    };

    /// <summary>
    /// Daily and weekly tasks whose period has passed begin again: their count and pay-out start
    /// over. A goal met and not claimed before its period ended was earned: it pays out then.
    /// </summary>
    private void StartPeriods(int day)
    {
        foreach (var task in Tables.TbTask.DataList)
        {
            if (PeriodOf(task, day) is { } period && Profile.TaskPeriods.GetValueOrDefault(task.Id, -1) != period)
            {
                if (Profile.TaskPeriods.ContainsKey(task.Id) && StateOf(task).Stage == TaskStage.Ready)
                {
                    Pay(PayoutSource.Task, task.Id, task.Rewards);
                }
                Profile.TaskPeriods[task.Id] = period;
                Profile.TaskCounts.Remove(task.Id);
                Profile.TasksDone.Remove(task.Id);
            }
        }
    }

    /// <summary>Counts an event for every task under way whose condition counts it (an argument of 0 counts every kind).</summary>
    private void Count(PlayRules.Counts counts, int arg, long amount)
    {
        foreach (var task in Tables.TbTask.DataList)
        {
            if (Profile.TasksDone.Contains(task.Id) || (task.PreTask != 0 && !Profile.TasksDone.Contains(task.PreTask)))
            {
                continue;
            }
            for (var i = 0; i < task.Conditions.Length; i++)
            {
                var (counted, wanted) = CountsOf(task.Conditions[i]);
                if (counted != counts || (wanted != 0 && wanted != arg))
                {
                    continue;
                }
                if (!Profile.TaskCounts.TryGetValue(task.Id, out var list))
                {
                    Profile.TaskCounts[task.Id] = list = new long[task.Conditions.Length];
                }
                list[i] = Math.Min(list[i] + Math.Min(amount, Profile.MaxAmount), Profile.MaxAmount);
            }
        }
    }

    /// <summary>Pays out every task under way whose conditions are all met; the daily board's goals wait for their claim.</summary>
    private bool PayTasks()
    {
        var paid = false;
        foreach (var task in Tables.TbTask.DataList)
        {
            if (IsOnBoard(task))
            {
                continue;
            }
            var state = StateOf(task);
            if (state.Stage == TaskStage.InProgress && state.Conditions.All(c => c.Have >= c.Need))
            {
                Profile.TasksDone.Add(task.Id);
                Profile.TaskCounts.Remove(task.Id);
                Pay(PayoutSource.Task, task.Id, task.Rewards);
                paid = true;
            }
        }
        return paid;
    }
}
