namespace cfg.pm;

/// <summary>
/// A value with a weight: one entry of a weighted choice. Held only inside rows; it has no table of its
/// own.
/// </summary>
public sealed class ItemPR : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.ItemPR".</summary>
    public const int __ID__ = 491997574;

    /// <summary>Reads the object, member by member in this order: "value" and "pr", numbers.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public ItemPR(JsonValue _buf)
    {
        Value = Read.Int(_buf, "value"u8);
        Pr = Read.Float(_buf, "pr"u8);
    }

    /// <summary>Stores the values as given; nothing is validated.</summary>
    public ItemPR(int value, float pr)
    {
        Value = value;
        Pr = pr;
    }

    /// <summary>Reads the object; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public static ItemPR DeserializeItemPR(JsonValue _buf) => new(_buf);

    /// <summary>The value chosen by this entry.</summary>
    public int Value { get; }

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
        .Add("Value", Value).Add("Pr", Pr).Close();
}
