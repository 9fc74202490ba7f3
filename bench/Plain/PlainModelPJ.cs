namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>ModelPJ</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainModelPJ
{
    public int Pj { get; set; }

    public int[] Models { get; set; } = null!;
}
