namespace cfg.pm;

/// <summary>
/// One stage of the main line: the level it asks for, its enemy and what a win pays. Stages are
/// fought in file order, each once the one before it is won.
/// </summary>
/// <remarks>Rows of <see cref="TbMainline"/>, keyed by <see cref="Id"/>.</remarks>
[Record]
public sealed partial class Mainline
{
    /// <summary>The stage's id (chapter × 100 + stage: 101 is 1-1), as tasks name it.</summary>
    public partial int Id { get; }

    /// <summary>
    /// The stage's name ("1-1 Mossy Tunnel"); the game shows the text of the key ui.stage.&lt;id&gt; of
    /// language.json in its place where there is one.
    /// </summary>
    /// <remarks>Plain text in the file, never translated.</remarks>
    [RowName]
    [TextKeyPattern("ui.stage.{id}")]
    public partial string Name { get; }

    /// <summary>
    /// The kind of stage: 1 an ordinary stage, 2 the boss halfway through a chapter (1-5, 2-5), 3 the
    /// boss at a chapter's end (1-10, 2-10, 3-10). The game fights them all alike.
    /// </summary>
    [Unused]
    public partial int Type { get; }

    /// <summary>The player level needed to fight the stage; a first win pays 100 experience per level.</summary>
    public partial int Level { get; }

    /// <summary>
    /// The kind of enemy; in the shipped tables always the stage's type (1 ordinary, 2 mid-chapter
    /// boss, 3 chapter boss). What more it would decide is not known.
    /// </summary>
    [Unused]
    public partial int NpcType { get; }

    /// <summary>
    /// The enemy's fight figure: hp, atk, def, speed and npc_attrs, raised by npc_pet's share, each
    /// times its power in the combat table. The game works it out the same way and shows that; its
    /// check (deepvein --check) names a stage whose figure here differs, with the right one.
    /// </summary>
    public partial int Fight { get; }

    /// <summary>
    /// A tier that rises by one every four stages (0 for 1-1 to 1-4, up to 7 for 3-9 and 3-10); what it
    /// was meant to set (the enemy's skills?) is not known.
    /// </summary>
    [Unused]
    public partial int Tech { get; }

    /// <summary>What every win of the stage pays.</summary>
    public partial Item[] Rewards { get; }

    /// <summary>What the first win pays besides rewards, once.</summary>
    public partial Item[] StageRewards { get; }

    /// <summary>
    /// The enemy's monster, as art: 5001 to 5004 for ordinary enemies, 51xx for mid-chapter bosses,
    /// 52xx for chapter bosses. No table holds these ids, and the desktop game draws no monster.
    /// </summary>
    [Unused]
    public partial int NpcMonster { get; }

    /// <summary>The pet that fights beside the enemy, raising its hp, atk and def as a player's pet would.</summary>
    [References(typeof(TbPet), ZeroIsNone = true)]
    public partial int NpcPet { get; }

    /// <summary>The enemy's speed: the faster side strikes first.</summary>
    public partial int Speed { get; }

    /// <summary>The enemy's hit points.</summary>
    public partial int Hp { get; }

    /// <summary>The enemy's attack.</summary>
    public partial int Atk { get; }

    /// <summary>The enemy's defence.</summary>
    public partial int Def { get; }

    /// <summary>The enemy's other attributes, added to the base values (crit_rate, dodge...).</summary>
    public partial Attrs[] NpcAttrs { get; }
}
