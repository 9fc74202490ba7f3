namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Pet</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainPet
{
    public int Id { get; set; }

    public PlainText Name { get; set; } = null!;

    public int Pj { get; set; }

    public int Type { get; set; }

    public int Model { get; set; }

    public int Icon { get; set; }

    public int Level { get; set; }

    public int[] Skill { get; set; } = null!;
}
