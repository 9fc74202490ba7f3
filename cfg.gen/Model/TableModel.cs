namespace cfg.Generator.Model;

/// <summary>One table: the record it holds, its file, its key and its place in the load order.</summary>
/// <param name="Namespace">The table's namespace, empty for the global one.</param>
/// <param name="Name">The table class and accessor name ("TbEquip").</param>
/// <param name="RegistryName">The name the linking pass finds the table under: the last part of its namespace, a point and <paramref name="Name"/> ("pm.TbEquip").</param>
/// <param name="RecordTypeName">The record type, fully qualified.</param>
/// <param name="RecordName">The record type's simple name, for its <c>Deserialize</c> function.</param>
/// <param name="File">The relative file name given to the loader ("equip/equip").</param>
/// <param name="Order">The place in the load order, from 1; 0 when the declaration gives none.</param>
/// <param name="KeyName">The key property ("Id").</param>
/// <param name="KeyTypeName">The key's C# type: "int", "string" or "bool".</param>
/// <param name="KeyJsonMember">The JSON member that holds the key ("id"); null for a record of another assembly, whose field list says it.</param>
/// <param name="Summary">The inner text of the declaration's doc summary, crefs as documentation ids; empty without one.</param>
/// <param name="Location">The declaration, for diagnostics that compare tables.</param>
/// <param name="Snapshots">Whether its record can be read from a snapshot.</param>
/// <param name="TextRows">Whether its record declares text rows, so that the table is an <c>ITextTable</c>.</param>
/// <param name="Indexes">The lookups declared on its record's members and on the table, in declaration order.</param>
/// <param name="OnePass">Whether its record can be read in one pass over a table file's bytes.</param>
/// <param name="Described">Whether its record has a description to name: always in source, and in another assembly when its generator wrote one.</param>
internal sealed record TableModel(
    string Namespace,
    string Name,
    string RegistryName,
    string RecordTypeName,
    string RecordName,
    string File,
    int Order,
    string KeyName,
    string KeyTypeName,
    string? KeyJsonMember,
    string Summary,
    LocationInfo? Location,
    bool Snapshots = true,
    bool TextRows = false,
    EquatableArray<IndexModel> Indexes = default,
    bool OnePass = true,
    bool Described = true)
{
    /// <summary>Integer keys get the dense index beside the dictionary.</summary>
    public bool HasDenseKeys => KeyTypeName == "int";

    /// <summary>The table class and accessor as generated source names them.</summary>
    public string Identifier => Model.Identifier.Of(Name);

    /// <summary>The key property as generated source names it.</summary>
    public string KeyIdentifier => Model.Identifier.Of(KeyName);
}
