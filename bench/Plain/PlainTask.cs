using cfg.pm;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Task</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainTask
{
    public int Id { get; set; }

    public PlainText Desc { get; set; } = null!;

    public int PreTask { get; set; }

    public TaskStatisticsType Type { get; set; }

    public int ActivityType { get; set; }

    public TaskShowType ShowType { get; set; }

    public PlainCondition[] Conditions { get; set; } = null!;

    public PlainItem[] Rewards { get; set; } = null!;

    public int Guide { get; set; }

    public int Source { get; set; }
}
