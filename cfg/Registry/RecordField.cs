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
internal sealed record RecordField(string Property, string JsonMember, RecordFieldKind Kind, IReadOnlyList<RecordField> Nested)
{
    /// <summary>A localised text: an object with a "key" and a "text".</summary>
    public bool IsLocalized => Kind == RecordFieldKind.LocalizedText;
}

/// <summary>The kinds of value a record field holds, each with its own JSON form.</summary>
internal enum RecordFieldKind
{
    /// <summary>A number, read as a 32-bit integer.</summary>
    Int,

    /// <summary>A number, read as a 32-bit float.</summary>
    Float,

    /// <summary>true or false.</summary>
    Bool,

    /// <summary>A string, never translated.</summary>
    Text,

    /// <summary>An object with a string "key" and "text"; the text pass replaces the text.</summary>
    LocalizedText,

    /// <summary>A number, read as an enumeration member.</summary>
    Enum,

    /// <summary>An object, read as a nested record.</summary>
    Record,

    /// <summary>An array of objects, read as an array of records.</summary>
    RecordArray,

    /// <summary>An array of objects, read as a list of records.</summary>
    RecordList,

    /// <summary>An array of numbers, read as 32-bit integers.</summary>
    IntArray,
}
