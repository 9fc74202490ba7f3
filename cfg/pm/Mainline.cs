namespace cfg.pm;

/// <summary>One stage of the main line. Rows of <see cref="TbMainline"/>, keyed by <see cref="Id"/>.</summary>
public sealed class Mainline : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.Mainline".</summary>
    public const int __ID__ = -821828066;

    /// <summary>
    /// Reads a row, member by member in this order: "id", a number; "name", a string; "type", "level",
    /// "npc_type", "fight" and "tech", numbers; "rewards" and "stage_rewards", arrays of
    /// <see cref="Item"/> objects; "npc_monster", "npc_pet", "speed", "hp", "atk" and "def", numbers;
    /// "npc_attrs", an array of <see cref="Attrs"/> objects.
    /// </summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public Mainline(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        Name = Read.Text(_buf, "name"u8);
        Type = Read.Int(_buf, "type"u8);
        Level = Read.Int(_buf, "level"u8);
        NpcType = Read.Int(_buf, "npc_type"u8);
        Fight = Read.Int(_buf, "fight"u8);
        Tech = Read.Int(_buf, "tech"u8);
        Rewards = Read.Array(_buf, "rewards"u8, Item.DeserializeItem);
        StageRewards = Read.Array(_buf, "stage_rewards"u8, Item.DeserializeItem);
        NpcMonster = Read.Int(_buf, "npc_monster"u8);
        NpcPet = Read.Int(_buf, "npc_pet"u8);
        Speed = Read.Int(_buf, "speed"u8);
        Hp = Read.Int(_buf, "hp"u8);
        Atk = Read.Int(_buf, "atk"u8);
        Def = Read.Int(_buf, "def"u8);
        NpcAttrs = Read.Array(_buf, "npc_attrs"u8, Attrs.DeserializeAttrs);
    }

    /// <summary>
    /// Stores the values as given; nothing is validated. The arrays are taken over, not copied, and
    /// must not be null.
    /// </summary>
    public Mainline(
        int id,
        string name,
        int type,
        int level,
        int npc_type,
        int fight,
        int tech,
        Item[] rewards,
        Item[] stage_rewards,
        int npc_monster,
        int npc_pet,
        int speed,
        int hp,
        int atk,
        int def,
        Attrs[] npc_attrs)
    {
        Id = id;
        Name = name;
        Type = type;
        Level = level;
        NpcType = npc_type;
        Fight = fight;
        Tech = tech;
        Rewards = rewards;
        StageRewards = stage_rewards;
        NpcMonster = npc_monster;
        NpcPet = npc_pet;
        Speed = speed;
        Hp = hp;
        Atk = atk;
        Def = def;
        NpcAttrs = npc_attrs;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind or a nested record
    /// does not read.
    /// </exception>
    public static Mainline DeserializeMainline(JsonValue _buf) => new(_buf);

    /// <summary>The table key.</summary>
    public int Id { get; }

    /// <summary>The stage name: plain text in the file, never translated.</summary>
    public string Name { get; }

    /// <summary>The stage type code; a plain integer, not an enumeration.</summary>
    public int Type { get; }

    /// <summary>The stage level.</summary>
    public int Level { get; }

    /// <summary>The NPC type code.</summary>
    public int NpcType { get; }

    /// <summary>The stage's fight figure; a plain number, not a link to <see cref="TbFight"/>.</summary>
    public int Fight { get; }

    /// <summary>The stage's tech figure.</summary>
    public int Tech { get; }

    /// <summary>The rewards, in file order.</summary>
    public Item[] Rewards { get; }

    /// <summary>The stage rewards, in file order.</summary>
    public Item[] StageRewards { get; }

    /// <summary>The NPC's monster.</summary>
    public int NpcMonster { get; }

    /// <summary>The NPC's pet; a plain number, not a link to <see cref="TbPet"/>.</summary>
    public int NpcPet { get; }

    /// <summary>The NPC's speed.</summary>
    public int Speed { get; }

    /// <summary>The NPC's hit points.</summary>
    public int Hp { get; }

    /// <summary>The NPC's attack.</summary>
    public int Atk { get; }

    /// <summary>The NPC's defence.</summary>
    public int Def { get; }

    /// <summary>The NPC's attribute entries, in file order.</summary>
    public Attrs[] NpcAttrs { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>
    /// Hands the registry to every element of <see cref="Rewards"/>, <see cref="StageRewards"/> and
    /// <see cref="NpcAttrs"/>, in order; nothing there links to another table.
    /// </summary>
    public void Resolve(TableRegistry tables)
    {
        Walk.Resolve(Rewards, tables);
        Walk.Resolve(StageRewards, tables);
        Walk.Resolve(NpcAttrs, tables);
    }

    /// <summary>
    /// Walks <see cref="Rewards"/>, <see cref="StageRewards"/> and <see cref="NpcAttrs"/> as the
    /// linking pass does; the translator is never called, as no element holds a localised text.
    /// </summary>
    public void TranslateText(TextTranslator translator)
    {
        Walk.TranslateText(Rewards, translator);
        Walk.TranslateText(StageRewards, translator);
        Walk.TranslateText(NpcAttrs, translator);
    }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id)
        .Add("Name", Name)
        .Add("Type", Type)
        .Add("Level", Level)
        .Add("NpcType", NpcType)
        .Add("Fight", Fight)
        .Add("Tech", Tech)
        .Add("Rewards", Rewards)
        .Add("StageRewards", StageRewards)
        .Add("NpcMonster", NpcMonster)
        .Add("NpcPet", NpcPet)
        .Add("Speed", Speed)
        .Add("Hp", Hp)
        .Add("Atk", Atk)
        .Add("Def", Def)
        .Add("NpcAttrs", NpcAttrs)
        .Close();
}
