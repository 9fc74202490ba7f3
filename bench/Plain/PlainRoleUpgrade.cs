namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>RoleUpgrade</c> record as a plain class for the serializers we compare against.</summary>
internal sealed class PlainRoleUpgrade
{
    public int Id { get; set; }

    public int Exp { get; set; }

    public int Speed { get; set; }

    public int Hp { get; set; }

    public int Atk { get; set; }

    public int Def { get; set; }
}
