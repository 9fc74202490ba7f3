namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>TaskCondition</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainTaskCondition
{
    public int Id { get; set; }

    public int Method { get; set; }

    public int Arg { get; set; }
}
