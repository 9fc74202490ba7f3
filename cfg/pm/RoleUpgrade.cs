namespace cfg.pm;

/// <summary>
/// One step of the player character's upgrade table. Rows of <see cref="TbRoleUpgrade"/>, keyed by
/// <see cref="Id"/>.
/// </summary>
public sealed class RoleUpgrade : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.RoleUpgrade".</summary>
    public const int __ID__ = 1006484021;

    /// <summary>
    /// Reads a row, member by member in this order: "id", "exp", "speed", "hp", "atk" and "def",
    /// numbers.
    /// </summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public RoleUpgrade(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        Exp = Read.Int(_buf, "exp"u8);
        Speed = Read.Int(_buf, "speed"u8);
        Hp = Read.Int(_buf, "hp"u8);
        Atk = Read.Int(_buf, "atk"u8);
        Def = Read.Int(_buf, "def"u8);
    }

    /// <summary>Stores the values as given; nothing is validated.</summary>
    public RoleUpgrade(int id, int exp, int speed, int hp, int atk, int def)
    {
        Id = id;
        Exp = exp;
        Speed = speed;
        Hp = hp;
        Atk = atk;
        Def = def;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public static RoleUpgrade DeserializeRoleUpgrade(JsonValue _buf) => new(_buf);

    /// <summary>The table key.</summary>
    public int Id { get; }

    /// <summary>The experience figure of this step.</summary>
    public int Exp { get; }

    /// <summary>Speed at this step.</summary>
    public int Speed { get; }

    /// <summary>Hit points at this step.</summary>
    public int Hp { get; }

    /// <summary>Attack at this step.</summary>
    public int Atk { get; }

    /// <summary>Defence at this step.</summary>
    public int Def { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the record refers to no other table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>Changes nothing: the record holds no localised text.</summary>
    public void TranslateText(TextTranslator translator) { }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id).Add("Exp", Exp).Add("Speed", Speed).Add("Hp", Hp).Add("Atk", Atk).Add("Def", Def).Close();
}
