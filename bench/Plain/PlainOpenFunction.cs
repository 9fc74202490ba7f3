namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>OpenFunction</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainOpenFunction
{
    public int Id { get; set; }

    public PlainText Name { get; set; } = null!;

    public PlainText ShowInfo { get; set; } = null!;

    public int Level { get; set; }

    public int Maintask { get; set; }

    public int ServerDay { get; set; }

    public int ShowState { get; set; }

    public int Guideid { get; set; }

    public PlainItem[] Rewards { get; set; } = null!;
}
