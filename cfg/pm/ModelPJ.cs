namespace cfg.pm;

/// <summary>The model ids used at one <c>Pj</c> value. Held only inside rows; it has no table of its own.</summary>
public sealed class ModelPJ : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.ModelPJ".</summary>
    public const int __ID__ = 1477789650;

    /// <summary>
    /// Reads the object, member by member in this order: "pj", a number; "models", an array of numbers.
    /// </summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind.
    /// </exception>
    public ModelPJ(JsonValue _buf)
    {
        Pj = Read.Int(_buf, "pj"u8);
        Models = Read.Ints(_buf, "models"u8);
    }

    /// <summary>
    /// Stores the values as given; nothing is validated. The array is taken over, not copied, and must
    /// not be null.
    /// </summary>
    public ModelPJ(int pj, int[] models)
    {
        Pj = pj;
        Models = models;
    }

    /// <summary>Reads the object; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">
    /// A member is missing or of the wrong kind, or an element is of the wrong kind.
    /// </exception>
    public static ModelPJ DeserializeModelPJ(JsonValue _buf) => new(_buf);

    /// <summary>The <c>Pj</c> value these models belong to.</summary>
    public int Pj { get; }

    /// <summary>The model ids in file order; never null once read, possibly empty.</summary>
    public int[] Models { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the record refers to no other table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>Changes nothing: the record holds no localised text.</summary>
    public void TranslateText(TextTranslator translator) { }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Pj", Pj).Add("Models", Models).Close();
}
