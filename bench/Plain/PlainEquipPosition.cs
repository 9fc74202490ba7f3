namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>EquipPosition</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainEquipPosition
{
    public int Id { get; set; }

    public PlainText Name { get; set; } = null!;

    public List<PlainModelPJ> Model { get; set; } = null!;
}
