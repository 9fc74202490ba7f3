namespace cfg.pm;

/// <summary>One stage of the main line. Rows of <see cref="TbMainline"/>, keyed by <see cref="Id"/>.</summary>
[Record]
public sealed partial class Mainline
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>
    /// The stage name: plain text in the file, which the text pass leaves as it is. The game shows
    /// the text of "ui.stage.&lt;id&gt;" in the player's language instead, and this where that key has none.
    /// </summary>
    [RowName]
    [TextKeyPattern("ui.stage.{id}")]
    public partial string Name { get; }

    /// <summary>The stage type code; a plain integer, not an enumeration.</summary>
    public partial int Type { get; }

    /// <summary>The stage level.</summary>
    public partial int Level { get; }

    /// <summary>The NPC type code.</summary>
    public partial int NpcType { get; }

    /// <summary>The stage's fight figure; a plain number, not a link to <see cref="TbFight"/>.</summary>
    public partial int Fight { get; }

    /// <summary>The stage's tech figure.</summary>
    public partial int Tech { get; }

    /// <summary>The rewards, in file order.</summary>
    public partial Item[] Rewards { get; }

    /// <summary>The stage rewards, in file order.</summary>
    public partial Item[] StageRewards { get; }

    /// <summary>The NPC's monster.</summary>
    public partial int NpcMonster { get; }

    /// <summary>The NPC's pet; a plain number, not a link to <see cref="TbPet"/>.</summary>
    [References(typeof(TbPet), ZeroIsNone = true)]
    public partial int NpcPet { get; }

    /// <summary>The NPC's speed.</summary>
    public partial int Speed { get; }

    /// <summary>The NPC's hit points.</summary>
    public partial int Hp { get; }

    /// <summary>The NPC's attack.</summary>
    public partial int Atk { get; }

    /// <summary>The NPC's defence.</summary>
    public partial int Def { get; }

    /// <summary>The NPC's attribute entries, in file order.</summary>
    public partial Attrs[] NpcAttrs { get; }
}
