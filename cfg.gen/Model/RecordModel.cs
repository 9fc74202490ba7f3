namespace cfg.Generator.Model;

/// <summary>One record type: its place, its type id and its stored properties in declaration order.</summary>
/// <param name="Namespace">The namespace, empty for the global one.</param>
/// <param name="Name">The type's name ("Equip").</param>
/// <param name="QualifiedName">The name the type id hashes ("pm.Equip"): the last part of the namespace, a point and the type name.</param>
/// <param name="TypeId">The hash of <paramref name="QualifiedName"/>.</param>
/// <param name="Fields">The stored properties, in declaration order.</param>
/// <param name="Snapshots">Whether every record it holds can be read from a snapshot too, so that it can.</param>
/// <param name="TextRow">Its declaration as text rows; null for a record of other rows.</param>
/// <param name="OnePass">Whether every record it holds can be read in one pass over a table file's bytes too, so that it can.</param>
/// <param name="Docs">The doc comments of the record and its fields, written beside the field list.</param>
internal sealed record RecordModel(
    string Namespace,
    string Name,
    string QualifiedName,
    int TypeId,
    EquatableArray<FieldModel> Fields,
    bool Snapshots = true,
    TextRowModel? TextRow = null,
    bool OnePass = true,
    RecordDocsModel? Docs = null)
{
    /// <summary>The type as generated source names it.</summary>
    public string Identifier => Model.Identifier.Of(Name);
}
