namespace cfg.Generator.Model;

/// <summary>
/// One stored property of a record, in declaration order: what it is called in C#, in the file
/// and in the explicit-values constructor, and how it is read, walked and printed.
/// </summary>
/// <param name="Name">The property's name ("BaseAttrs").</param>
/// <param name="TypeName">The declared type, fully qualified with its nullable annotation.</param>
/// <param name="Accessibility">The property's declared accessibility ("public").</param>
/// <param name="Setter">The setter as declared, with its own accessibility ("private set", "init"); null without one.</param>
/// <param name="Kind">How the value is read and printed.</param>
/// <param name="ElementTypeName">The record type read for <see cref="RecordFieldKind.Record"/>, arrays and lists of records, fully qualified; the enumeration for <see cref="RecordFieldKind.Enum"/> and <see cref="RecordFieldKind.EnumArray"/>.</param>
/// <param name="ElementName">The simple name of that record type, for its <c>Deserialize</c> function.</param>
/// <param name="JsonKey">The member of the row's JSON object that holds the value ("base_attrs").</param>
/// <param name="ParameterName">The explicit-values constructor's parameter ("base_attrs").</param>
/// <param name="Walked">Whether the linking and text passes are handed on to the records it holds.</param>
/// <param name="ReferencedTable">The simple name of the table whose keys the field's ids are ("TbGoods"); null for a field that names no row.</param>
/// <param name="ZeroIsNone">Whether the id 0 stands for none rather than for a row.</param>
/// <param name="Optional">For a nested record: whether the table files may leave it out or set it to null.</param>
/// <param name="Partial">Whether the property is declared partial, so that the generator writes its implementation
/// part; a plain auto-property (<c>{ get; }</c>, <c>{ get; private set; }</c>), as any C# can declare it, has its own.</param>
/// <param name="EnumValues">For an enumeration or an array of one: the values of its members, ascending; empty otherwise.</param>
/// <param name="Rules">The values the field allows beyond its kind, as its property declares them; null without any.</param>
/// <param name="RowName">Whether the text names the row for a person (<c>[RowName]</c>).</param>
/// <param name="TextKeyPattern">The key the game shows the text under, made from the row (<c>[TextKeyPattern]</c>); null when the file holds it.</param>
internal sealed record FieldModel(
    string Name,
    string TypeName,
    string Accessibility,
    string? Setter,
    RecordFieldKind Kind,
    string? ElementTypeName,
    string? ElementName,
    string JsonKey,
    string ParameterName,
    bool Walked,
    string? ReferencedTable = null,
    bool ZeroIsNone = false,
    bool Optional = false,
    bool Partial = true,
    EquatableArray<int> EnumValues = default,
    FieldRulesModel? Rules = null,
    bool RowName = false,
    string? TextKeyPattern = null)
{
    public bool HoldsRecords => Kind is RecordFieldKind.Record or RecordFieldKind.RecordArray or RecordFieldKind.RecordList;

    /// <summary>An array or list, of records or of plain values.</summary>
    public bool IsArray => Kind is RecordFieldKind.RecordArray or RecordFieldKind.RecordList or RecordFieldKind.IntArray
        or RecordFieldKind.LongArray or RecordFieldKind.FloatArray or RecordFieldKind.TextArray or RecordFieldKind.EnumArray;

    /// <summary>The key property beside a localised text ("Name_l10n_key").</summary>
    public string KeyPropertyName => Name + "_l10n_key";

    /// <summary>The property as generated source names it.</summary>
    public string Identifier => Model.Identifier.Of(Name);

    /// <summary>The explicit-values constructor's parameter as generated source names it.</summary>
    public string Parameter => Model.Identifier.Of(ParameterName);
}
