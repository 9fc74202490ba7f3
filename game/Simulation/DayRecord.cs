namespace Game.Simulation;

/// <summary>One day of the simulated player's play.</summary>
internal sealed class DayRecord(int day, TimeSpan startedAt)
{
    /// <summary>The day, 1 for the first.</summary>
    public int Day { get; } = day;

    /// <summary>The run's play time when the day began.</summary>
    public TimeSpan StartedAt { get; } = startedAt;

    /// <summary>What showed for the first time: functions, areas, chapters, pets and mounts.</summary>
    public List<string> Opened { get; } = [];

    /// <summary>The stages first won, in order.</summary>
    public List<int> Fell { get; } = [];

    /// <summary>Goods received, by id.</summary>
    public SortedDictionary<int, long> Given { get; } = [];

    /// <summary>Goods paid, used or sold, by id.</summary>
    public SortedDictionary<int, long> Spent { get; } = [];

    public long Energy { get; set; }

    public long Exp { get; set; }

    /// <summary>The day's play time.</summary>
    public TimeSpan PlayTime { get; set; }

    /// <summary>The level at the day's end.</summary>
    public int Level { get; set; }

    /// <summary>The fight figure at the day's end.</summary>
    public int Power { get; set; }
}
