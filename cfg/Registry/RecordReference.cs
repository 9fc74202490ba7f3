using System.ComponentModel;

namespace cfg;

/// <summary>
/// What an int field's ids name: the rows of another table, by key. Declared on the field with
/// <c>[References(typeof(TbGoods))]</c>; only the data check reads it, and a record holds the
/// number, never the row.
/// </summary>
/// <param name="Table">The table class whose keys the ids are ("TbGoods").</param>
/// <param name="ZeroIsNone">Whether 0 stands for none rather than for a row.</param>
/// <remarks>For generated code, beside <see cref="RecordField"/>; not part of the stable API a game
/// calls directly.</remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed record RecordReference(string Table, bool ZeroIsNone);
