using System.ComponentModel;

namespace cfg;

/// <summary>One table as a snapshot's schema fingerprint sees it.</summary>
/// <param name="Name">The table class ("TbEquip").</param>
/// <param name="File">The relative file name ("equip/equip").</param>
/// <param name="Key">The key property ("Id").</param>
/// <param name="Fields">The row's stored fields, with the records they hold.</param>
/// <param name="UniqueIndexes">The members of each unique index the table declares ("Chapter,Number"): a snapshot of
/// tables that were never held to one is of another schema. Null or empty for none.</param>
/// <remarks>For generated code: the registry's generated snapshot lists its tables so. Not part of the stable API a game calls directly.</remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed record SnapshotTable(string Name, string File, string Key, IReadOnlyList<RecordField> Fields, IReadOnlyList<string>? UniqueIndexes = null);
