using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>RoleUpgrade</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainRoleUpgrade
{
    [Key(0)]
    public int Id { get; set; }

    [Key(1)]
    public int Exp { get; set; }

    [Key(2)]
    public int Speed { get; set; }

    [Key(3)]
    public int Hp { get; set; }

    [Key(4)]
    public int Atk { get; set; }

    [Key(5)]
    public int Def { get; set; }
}
