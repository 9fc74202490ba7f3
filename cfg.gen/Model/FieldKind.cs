namespace cfg.Generator.Model;

/// <summary>The kinds of value a record field can hold, each with its own reader and text.</summary>
internal enum FieldKind
{
    Int,
    Float,
    Bool,
    Text,
    LocalizedText,
    Enum,
    Record,
    RecordArray,
    RecordList,
    IntArray,
}
