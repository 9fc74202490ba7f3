namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Mount</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainMount
{
    public int Id { get; set; }

    public PlainText Name { get; set; } = null!;

    public int Model { get; set; }

    public PlainAttrsUp Attrs { get; set; } = null!;

    public PlainItem Cost { get; set; } = null!;
}
