namespace cfg.pm;

/// <summary>
/// The stats that apply at one <c>Pj</c> value; all whole numbers, unlike the other attribute records.
/// Held only inside rows; it has no table of its own.
/// </summary>
public sealed class AttrsPB : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.AttrsPB".</summary>
    public const int __ID__ = -424003837;

    /// <summary>
    /// Reads the object, member by member in this order: "pj", "speed", "hp", "atk" and "def", numbers.
    /// </summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public AttrsPB(JsonValue _buf)
    {
        Pj = Read.Int(_buf, "pj"u8);
        Speed = Read.Int(_buf, "speed"u8);
        Hp = Read.Int(_buf, "hp"u8);
        Atk = Read.Int(_buf, "atk"u8);
        Def = Read.Int(_buf, "def"u8);
    }

    /// <summary>Stores the values as given; nothing is validated.</summary>
    public AttrsPB(int pj, int speed, int hp, int atk, int def)
    {
        Pj = pj;
        Speed = speed;
        Hp = hp;
        Atk = atk;
        Def = def;
    }

    /// <summary>Reads the object; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public static AttrsPB DeserializeAttrsPB(JsonValue _buf) => new(_buf);

    /// <summary>The <c>Pj</c> value this block applies to.</summary>
    public int Pj { get; }

    /// <summary>Speed at this <c>Pj</c> value.</summary>
    public int Speed { get; }

    /// <summary>Hit points at this <c>Pj</c> value.</summary>
    public int Hp { get; }

    /// <summary>Attack at this <c>Pj</c> value.</summary>
    public int Atk { get; }

    /// <summary>Defence at this <c>Pj</c> value.</summary>
    public int Def { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the record refers to no other table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>Changes nothing: the record holds no localised text.</summary>
    public void TranslateText(TextTranslator translator) { }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Pj", Pj).Add("Speed", Speed).Add("Hp", Hp).Add("Atk", Atk).Add("Def", Def).Close();
}
