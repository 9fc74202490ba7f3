namespace cfg.pm;

/// <summary>
/// One attribute with the bounds of its random value. Held only inside rows; it has no table of its
/// own.
/// </summary>
public sealed class AttrsRD : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.AttrsRD".</summary>
    public const int __ID__ = -424003773;

    /// <summary>Reads the object, member by member in this order: "id", "min" and "max", numbers.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public AttrsRD(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        Min = Read.Float(_buf, "min"u8);
        Max = Read.Float(_buf, "max"u8);
    }

    /// <summary>Stores the values as given; nothing is validated.</summary>
    public AttrsRD(int id, float min, float max)
    {
        Id = id;
        Min = min;
        Max = max;
    }

    /// <summary>Reads the object; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public static AttrsRD DeserializeAttrsRD(JsonValue _buf) => new(_buf);

    /// <summary>The attribute id.</summary>
    public int Id { get; }

    /// <summary>The lower bound of the random value.</summary>
    public float Min { get; }

    /// <summary>The upper bound; stored as read, even when it is below <see cref="Min"/>.</summary>
    public float Max { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the record refers to no other table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>Changes nothing: the record holds no localised text.</summary>
    public void TranslateText(TextTranslator translator) { }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id).Add("Min", Min).Add("Max", Max).Close();
}
