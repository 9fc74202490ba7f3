namespace cfg.pm;

/// <summary>
/// An item id with a count, as in costs and rewards. Held only inside rows; it has no table of its own.
/// </summary>
public sealed class Item : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.Item".</summary>
    public const int __ID__ = -513453948;

    /// <summary>Reads the object, member by member in this order: "id" and "num", numbers.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public Item(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        Num = Read.Int(_buf, "num"u8);
    }

    /// <summary>Stores the values as given; nothing is validated.</summary>
    public Item(int id, int num)
    {
        Id = id;
        Num = num;
    }

    /// <summary>Reads the object; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public static Item DeserializeItem(JsonValue _buf) => new(_buf);

    /// <summary>The item id.</summary>
    public int Id { get; }

    /// <summary>How many of the item; a fraction in the file is dropped.</summary>
    public int Num { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the record refers to no other table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>Changes nothing: the record holds no localised text.</summary>
    public void TranslateText(TextTranslator translator) { }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id).Add("Num", Num).Close();
}
