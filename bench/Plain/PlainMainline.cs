/*
 * Holds one mainline row with its nested reward and attribute arrays; each Key number is the
 * member's slot in MessagePack's array, so the numbers must stay unique.
 */
using MemoryPack;
using MessagePack;

namespace Cfg.Benchmarks.Plain;

/// <summary>The <c>Mainline</c> record as a plain class for the serializers we compare against.</summary>
[MemoryPackable]
[MessagePackObject]
internal sealed partial class PlainMainline
{
    [Key(0)]
    public int Id { get; set; }

    /// <summary>
    /// A bare string here, where PlainGoods and PlainEquip take a PlainText.
    /// </summary>
    [Key(1)]
    public string Name { get; set; } = null!;

    [Key(2)]
    public int Type { get; set; }

    [Key(3)]
    public int Level { get; set; }

    /// <summary>
    /// The snake-case policy in PlainJsonContext reads this from npc_type.
    /// </summary>
    [Key(4)]
    public int NpcType { get; set; }

    [Key(5)]
    public int Fight { get; set; }

    [Key(6)]
    public int Tech { get; set; }

    [Key(7)]
    public PlainItem[] Rewards { get; set; } = null!;

    [Key(8)]
    public PlainItem[] StageRewards { get; set; } = null!;

    [Key(9)]
    public int NpcMonster { get; set; }

    [Key(10)]
    public int NpcPet { get; set; }

    [Key(11)]
    public int Speed { get; set; }

    [Key(12)]
    public int Hp { get; set; }

    [Key(13)]
    public int Atk { get; set; }

    [Key(14)]
    public int Def { get; set; }

    /// <summary>
    /// Stays null when the JSON lacks npc_attrs; the initializer only quiets the compiler.
    /// </summary>
    [Key(15)]
    public PlainAttrs[] NpcAttrs { get; set; } = null!;
}
