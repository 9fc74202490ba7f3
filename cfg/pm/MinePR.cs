namespace cfg.pm;

/// <summary>
/// A mine kind with a weight: one entry of a mining area's weighted choice of mines. Held only inside
/// rows; it has no table of its own.
/// </summary>
public sealed class MinePR : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.MinePR".</summary>
    public const int __ID__ = 596615878;

    /// <summary>Reads the object, member by member in this order: "type" and "pr", numbers.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public MinePR(JsonValue _buf)
    {
        Type = Read.Enum<MineType>(_buf, "type"u8);
        Pr = Read.Float(_buf, "pr"u8);
    }

    /// <summary>Stores the values as given; nothing is validated.</summary>
    public MinePR(MineType type, float pr)
    {
        Type = type;
        Pr = pr;
    }

    /// <summary>Reads the object; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public static MinePR DeserializeMinePR(JsonValue _buf) => new(_buf);

    /// <summary>
    /// The mine kind; a number without a <see cref="MineType"/> member is kept and prints as that
    /// number.
    /// </summary>
    public MineType Type { get; }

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
        .Add("Type", Type).Add("Pr", Pr).Close();
}
