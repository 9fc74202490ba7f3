namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>HeadIcon</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainHeadIcon
{
    public int Id { get; set; }

    public int PlayerLevel { get; set; }
}
