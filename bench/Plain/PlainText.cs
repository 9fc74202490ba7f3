namespace Cfg.Benchmarks.Plain;

/// <summary>A localised text as a plain class: its key and its displayed text.</summary>
internal sealed class PlainText
{
    public string Key { get; set; } = null!;

    public string Text { get; set; } = null!;
}
