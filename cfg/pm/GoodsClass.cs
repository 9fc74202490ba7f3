namespace cfg.pm;

/// <summary>
/// One goods class, with the bounds that go with it. Rows of <see cref="TbGoodsClass"/>, keyed by
/// <see cref="Id"/>.
/// </summary>
public sealed class GoodsClass : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.GoodsClass".</summary>
    public const int __ID__ = -406158221;

    /// <summary>Reads a row, member by member in this order: "id", "item_class", "min" and "max", numbers.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public GoodsClass(JsonValue _buf)
    {
        Id = Read.Int(_buf, "id"u8);
        ItemClass = Read.Int(_buf, "item_class"u8);
        Min = Read.Int(_buf, "min"u8);
        Max = Read.Int(_buf, "max"u8);
    }

    /// <summary>Stores the values as given; nothing is validated.</summary>
    public GoodsClass(int id, int item_class, int min, int max)
    {
        Id = id;
        ItemClass = item_class;
        Min = min;
        Max = max;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a number.</exception>
    public static GoodsClass DeserializeGoodsClass(JsonValue _buf) => new(_buf);

    /// <summary>The table key.</summary>
    public int Id { get; }

    /// <summary>The item class.</summary>
    public int ItemClass { get; }

    /// <summary>The lower bound.</summary>
    public int Min { get; }

    /// <summary>The upper bound; stored as read, even when it is below <see cref="Min"/>.</summary>
    public int Max { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the record refers to no other table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>Changes nothing: the record holds no localised text.</summary>
    public void TranslateText(TextTranslator translator) { }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Id", Id).Add("ItemClass", ItemClass).Add("Min", Min).Add("Max", Max).Close();
}
