namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>TextLocalized</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainTextLocalized
{
    public string Key { get; set; } = null!;

    public string TextCn { get; set; } = null!;

    public string TextEn { get; set; } = null!;

    public string TextKr { get; set; } = null!;
}
