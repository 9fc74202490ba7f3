using System.ComponentModel;

namespace cfg;

/// <summary>
/// What a registry knows of one of its tables: where its file is, the name it is registered
/// under, and how to read one of its rows. Tools use it to walk a data folder table by table
/// without a copy of the schema of their own.
/// </summary>
public abstract class TableInfo
{
    private protected TableInfo(int order, string file, string tableName, string registryName, string keyMember)
    {
        Order = order;
        File = file;
        TableName = tableName;
        RegistryName = registryName;
        KeyMember = keyMember;
    }

    /// <summary>The table's place in the load order, from 1.</summary>
    public int Order { get; }

    /// <summary>The relative file name handed to the loader ("equip/equip").</summary>
    public string File { get; }

    /// <summary>The table class and accessor name ("TbEquip").</summary>
    public string TableName { get; }

    /// <summary>
    /// The name under which the linking pass finds the table: the last part of the table's
    /// namespace, a point and the table name ("pm.TbEquip" for the shipped game's tables).
    /// </summary>
    public string RegistryName { get; }

    /// <summary>The JSON member that holds a row's key ("id", "key", "EnableLog").</summary>
    public string KeyMember { get; }

    /// <summary>Reads one row of this table's file exactly as the table does.</summary>
    /// <exception cref="ConfigLoadError">The row does not read.</exception>
    public abstract ConfigRecord ReadRow(JsonValue row);

    /// <summary>The key of a row of this table, as the table compares it.</summary>
    public abstract object KeyOf(ConfigRecord record);

    /// <summary>What the rows declare as text rows (<c>[TextKey]</c> and <c>[Text]</c>); null for a table of other rows.</summary>
    public abstract TextRowInfo? TextRow { get; }

    /// <summary>The rows of this table in a loaded registry, in file order.</summary>
    /// <param name="registry">A loaded registry of the type that declares the table.</param>
    /// <exception cref="InvalidCastException">The table is one of another registry's.</exception>
    public IReadOnlyList<ConfigRecord> RowsOf(object registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        return RowsIn(registry);
    }

    /// <summary>The rows of this table in a loaded registry of the type that declares it, in file order.</summary>
    internal abstract IReadOnlyList<ConfigRecord> RowsIn(object registry);

    /// <summary>The stored fields of a row, in declaration order, with the records they hold.</summary>
    public abstract IReadOnlyList<RecordField> Fields { get; }

    /// <summary>The table declaration's doc comment as plain text, on one line; empty without one.</summary>
    public abstract string Summary { get; }

    /// <summary>
    /// The doc comments of the row's record and its fields, with what else the declarations say in
    /// words (enumeration names, fields the game does not read), for a reference or an editor's
    /// schema; null for a description written without one.
    /// </summary>
    public abstract RecordDescription? Description { get; }

    /// <summary>Fetches this table's document from the loader and builds the table from it, entering it nowhere.</summary>
    /// <remarks>The registry enters the built tables afterwards, in load order, whichever thread built them.</remarks>
    internal IConfigNode LoadTable(TableLoader loader, LoadContext load) => Build(loader(File).Within(load));

    /// <summary>Fetches this table's bytes from the source and builds the table from them, entering it nowhere.</summary>
    /// <remarks>
    /// The file's rows are read in one pass while they hold what the table needs; from a row that
    /// does not on, the rest of the bytes are checked and read as the document the source would
    /// have given, which words the fault.
    /// </remarks>
    internal IConfigNode LoadTable(TableSource source, LoadContext load) => source.Build(this, load);

    /// <summary>Builds the table from its document.</summary>
    internal abstract IConfigNode Build(JsonValue document);

    /// <summary>
    /// The table read in one pass over its file's bytes for the load, up to a row that pass does
    /// not take as it stands, and from that row on through the document of the rest, which words a
    /// fault the file has; null when the bytes hold no array of rows for that pass, or the table has no such reader.
    /// </summary>
    /// <param name="bytes">The file's bytes.</param>
    /// <param name="path">The path a syntax error names; null for bytes held in memory.</param>
    /// <param name="load">The load.</param>
    /// <param name="source">The source that parses the rest; null for the library's own parse.</param>
    internal abstract IConfigNode? ReadInOnePass(ReadOnlyMemory<byte> bytes, string? path, LoadContext load, TableSource? source = null);

    /// <summary>
    /// How many rows one pass over the bytes takes before it hands a row over at the offset
    /// <paramref name="handedOver"/> (-1 when it takes every row); -1 when it takes none, the
    /// bytes holding no array of rows for it, or the table having no such reader.
    /// </summary>
    internal abstract int RowsInOnePass(ReadOnlyMemory<byte> bytes, LoadContext load, out int handedOver);

    /// <summary>The rows of a table this description built, in file order.</summary>
    internal abstract IReadOnlyList<ConfigRecord> RowsOfTable(IConfigNode table);
}

/// <summary>The typed description of one table of a registry; see <see cref="TableInfo"/>.</summary>
/// <typeparam name="TRegistry">The registry that holds the table.</typeparam>
/// <typeparam name="TTable">The table class.</typeparam>
/// <typeparam name="TRecord">The table's row type.</typeparam>
/// <remarks>
/// For generated code: the schema generator writes one per table into each registry's
/// <c>Layout</c>, in the game's assembly as in the library's. Not part of the stable API a game
/// calls directly; read a registry's tables through <see cref="TableInfo"/>.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class TableInfo<TRegistry, TTable, TRecord> : TableInfo
    where TRegistry : class
    where TTable : class, IConfigNode
    where TRecord : ConfigRecord
{
    private readonly Func<JsonValue, TTable> _build;
    private readonly Func<JsonValue, TRecord> _readRow;
    private readonly Func<TRecord, object> _keyOf;
    private readonly Func<TRegistry, TTable> _accessor;
    private readonly Func<TTable, IReadOnlyList<TRecord>> _rows;
    private readonly IReadOnlyList<RecordField> _fields;
    private readonly JsonRecordReader<TRecord>? _readRecord;
    private readonly Func<List<TRecord>, JsonValue, TTable>? _fromRows;
    private readonly TextRowInfo? _textRow;
    private readonly string _summary;
    private readonly RecordDescription? _description;

    /// <summary>Describes one table; the generator writes the arguments from the table's declaration.</summary>
    /// <param name="order">The place in the load order, from 1.</param>
    /// <param name="file">The relative file name handed to the loader.</param>
    /// <param name="tableName">The table class and accessor name.</param>
    /// <param name="registryName">The name the linking pass finds the table under.</param>
    /// <param name="keyMember">The JSON member that holds a row's key.</param>
    /// <param name="build">The table's reading constructor.</param>
    /// <param name="readRow">The record's reading function.</param>
    /// <param name="keyOf">The key of a row.</param>
    /// <param name="accessor">The registry's accessor of the table.</param>
    /// <param name="rows">The table's rows in file order.</param>
    /// <param name="fields">The record's stored fields.</param>
    /// <param name="readRecord">The record's one-pass reader over its object in the file's bytes; null for
    /// a record without one, whose table is always read from its document.</param>
    /// <param name="fromRows">The table's constructor from the rows read so and the document of the rows after them, if any, which keys them; given with <paramref name="readRecord"/>.</param>
    /// <param name="textRow">What the record declares as text rows; null for other rows.</param>
    /// <param name="summary">The table declaration's doc comment as plain text.</param>
    /// <param name="description">The doc comments of the record and its fields.</param>
    public TableInfo(
        int order,
        string file,
        string tableName,
        string registryName,
        string keyMember,
        Func<JsonValue, TTable> build,
        Func<JsonValue, TRecord> readRow,
        Func<TRecord, object> keyOf,
        Func<TRegistry, TTable> accessor,
        Func<TTable, IReadOnlyList<TRecord>> rows,
        IReadOnlyList<RecordField> fields,
        JsonRecordReader<TRecord>? readRecord = null,
        Func<List<TRecord>, JsonValue, TTable>? fromRows = null,
        TextRowInfo? textRow = null,
        string summary = "",
        RecordDescription? description = null)
        : base(order, file, tableName, registryName, keyMember)
    {
        _build = build;
        _readRow = readRow;
        _keyOf = keyOf;
        _accessor = accessor;
        _rows = rows;
        _fields = fields;
        _readRecord = fromRows is null ? null : readRecord;
        _fromRows = fromRows;
        _textRow = textRow;
        _summary = summary;
        _description = description;
    }

    /// <inheritdoc/>
    public override TextRowInfo? TextRow => _textRow;

    /// <inheritdoc/>
    public override ConfigRecord ReadRow(JsonValue row) => _readRow(row);

    /// <inheritdoc/>
    public override object KeyOf(ConfigRecord record) => _keyOf((TRecord)record);

    internal override IReadOnlyList<ConfigRecord> RowsIn(object registry) => _rows(_accessor((TRegistry)registry));

    /// <inheritdoc/>
    public override IReadOnlyList<RecordField> Fields => _fields;

    /// <inheritdoc/>
    public override string Summary => _summary;

    /// <inheritdoc/>
    public override RecordDescription? Description => _description;

    internal override IConfigNode Build(JsonValue document) => _build(document);

    internal override IConfigNode? ReadInOnePass(ReadOnlyMemory<byte> bytes, string? path, LoadContext load, TableSource? source = null)
    {
        if (_readRecord is null || JsonRowReader.ReadRows(bytes, _readRecord, load, out var handedOver) is not { } rows)
        {
            return null;
        }
        var rest = default(JsonValue);
        if (handedOver >= 0)
        {
            load.BytesChecked += bytes.Length - handedOver;
            rest = (source is null ? TableFiles.ParseRest(File, bytes, path, handedOver) : source.ParseRest(File, bytes, path, handedOver, rows.Count)).Within(load);
        }
        return _fromRows!(rows, rest);
    }

    internal override int RowsInOnePass(ReadOnlyMemory<byte> bytes, LoadContext load, out int handedOver)
    {
        handedOver = -1;
        return _readRecord is null ? -1 : JsonRowReader.ReadRows(bytes, _readRecord, load, out handedOver)?.Count ?? -1;
    }

    internal override IReadOnlyList<ConfigRecord> RowsOfTable(IConfigNode table) => _rows((TTable)table);

    /// <summary>Takes a table this description built and enters it into the registry under its name.</summary>
    /// <param name="table">The table, as the load built it.</param>
    /// <param name="registry">The registry being built.</param>
    /// <returns>The table, typed for its accessor.</returns>
    public TTable Enter(IConfigNode table, TableRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        var typed = (TTable)table;
        registry.Add(RegistryName, typed);
        return typed;
    }
}
