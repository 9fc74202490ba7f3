using System.ComponentModel;

namespace cfg;

/// <summary>
/// One stored field of a record type as the table files hold it: the property, the JSON member it
/// is read from and its kind. Generated beside every record, so that tools that walk a data folder
/// (localisation coverage, the ids a row names) read the schema instead of keeping a copy of it.
/// </summary>
/// <param name="Property">The record's property ("BaseAttrs"); a localised text's key property is not listed.</param>
/// <param name="JsonMember">The member of the row's object that holds the value ("base_attrs").</param>
/// <param name="Kind">How the value is written in the file.</param>
/// <param name="Nested">The fields of the record type held, for the kinds that hold records; empty otherwise.</param>
/// <param name="References">The table whose rows the field's ids name, for an int or int array declared so; null otherwise.</param>
/// <param name="Optional">For a nested record declared <c>[Optional]</c>: the file may leave it out or hold null.</param>
/// <param name="EnumValues">For an enumeration or an array of one: the values its members have, ascending. A value outside them loads all
/// the same, and the data check warns of it; null when not known (a list written before the generator gave them).</param>
/// <param name="Rules">The values the field allows beyond its kind (a range, above 0, not empty), as declared; null when it declares none.</param>
/// <param name="RowName">Whether the text names its row for a person (declared <c>[RowName]</c>): the designers' tool shows an id
/// that points to the row as the id with this text.</param>
/// <param name="TextKeyPattern">For a text the game shows under a key it makes from the row (declared <c>[TextKeyPattern]</c>):
/// the key, with the row's members named in braces ("ui.stage.{id}"); null for a text whose key, if any, the file holds.</param>
/// <remarks>
/// For generated code: the schema generator writes each record's list of these, and a record of a
/// game's assembly that holds a library record refers to that record's list. Not part of the stable
/// API a game calls directly; the generator and this type change together.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed record RecordField(string Property, string JsonMember, RecordFieldKind Kind, IReadOnlyList<RecordField> Nested, RecordReference? References = null, bool Optional = false, IReadOnlyList<int>? EnumValues = null, FieldRules? Rules = null, bool RowName = false, string? TextKeyPattern = null)
{
    /// <summary>A localised text: an object with a "key" and a "text".</summary>
    public bool IsLocalized => Kind == RecordFieldKind.LocalizedText;

    /// <summary>The JSON member of a record's property, from the record's field list.</summary>
    /// <param name="fields">A record's <c>RecordFields</c>.</param>
    /// <param name="property">The property's name.</param>
    /// <returns>The member that holds the property's value.</returns>
    /// <exception cref="InvalidOperationException">No field has that property.</exception>
    public static string JsonMemberOf(IReadOnlyList<RecordField> fields, string property)
    {
        ArgumentNullException.ThrowIfNull(fields);
        return fields.First(f => f.Property == property).JsonMember;
    }
}
