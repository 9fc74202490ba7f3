using cfg.pm;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>MinePR</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainMinePR
{
    public MineType Type { get; set; }

    public float Pr { get; set; }
}
