using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;

namespace cfg;

/// <summary>
/// The kinds of value a record field holds, each with its own JSON form. The schema generator
/// compiles this same file, so the kinds it reads declarations into are these.
/// </summary>
/// <remarks>
/// For generated code: the schema generator writes these in each record's list of
/// <c>RecordField</c>. Not part of the stable API a game calls directly.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "The kinds are named after the values the table files hold, as the generated field lists spell them.")]
public enum RecordFieldKind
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

    /// <summary>A number, read exactly from its digits as a 64-bit integer.</summary>
    Long,

    /// <summary>A number, read as a 64-bit float.</summary>
    Double,

    /// <summary>An array of strings.</summary>
    TextArray,

    /// <summary>An array of numbers, read as 32-bit floats.</summary>
    FloatArray,

    /// <summary>An array of numbers, read as 64-bit integers.</summary>
    LongArray,

    /// <summary>An array of numbers, read as enumeration members.</summary>
    EnumArray,
}
