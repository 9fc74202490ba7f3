namespace cfg.pm;

/// <summary>
/// An item id with a count and a weight: one entry of a weighted choice. Held only inside rows; it has
/// no table of its own.
/// </summary>
public sealed class ItemPN : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.ItemPN".</summary>
    public const int __ID__ = 491997570;

    /// <summary>Reads the object, member by member in this order: "id", "num" and "pr", numbers.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public ItemPN(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        Num = Read.Int(_buf, "num"u8);
        Pr = Read.Float(_buf, "pr"u8);
    }

    /// <summary>Stores the values as given; nothing is validated.</summary>
    public ItemPN(int id, int num, float pr)
    {
        Id = id;
        Num = num;
        Pr = pr;
    }

    /// <summary>Reads the object; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public static ItemPN DeserializeItemPN(JsonValue _buf) => new(_buf);

    /// <summary>The item id.</summary>
    public int Id { get; }

    /// <summary>How many of the item.</summary>
    public int Num { get; }

    /// <summary>The entry's weight or probability; stored as read, never normalised.</summary>
    public float Pr { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the record refers to no other table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>Changes nothing: the record holds no localised text.</summary>
    public void TranslateText(TextTranslator translator) { }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id).Add("Num", Num).Add("Pr", Pr).Close();
}
