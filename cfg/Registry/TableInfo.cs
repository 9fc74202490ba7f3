namespace cfg;

/// <summary>
/// What the registry knows of one of its tables: where its file is, the name it is registered
/// under, and how to read one of its rows. Tools use it to walk a data folder table by table
/// without a copy of the schema of their own.
/// </summary>
public abstract class TableInfo
{
    private protected TableInfo(int order, string file, string tableName, string keyMember)
    {
        Order = order;
        File = file;
        TableName = tableName;
        KeyMember = keyMember;
    }

    /// <summary>The table's place in the load order, from 1.</summary>
    public int Order { get; }

    /// <summary>The relative file name handed to the loader ("equip/equip").</summary>
    public string File { get; }

    /// <summary>The table class and accessor name ("TbEquip").</summary>
    public string TableName { get; }

    /// <summary>The name under which the linking pass finds the table ("pm.TbEquip").</summary>
    public string RegistryName => "pm." + TableName;

    /// <summary>The JSON member that holds a row's key ("id", "key", "EnableLog").</summary>
    public string KeyMember { get; }

    /// <summary>Reads one row of this table's file exactly as the table does.</summary>
    /// <exception cref="ConfigLoadError">The row does not read.</exception>
    public abstract ConfigRecord ReadRow(JsonValue row);

    /// <summary>The key of a row of this table, as the table compares it.</summary>
    public abstract object KeyOf(ConfigRecord record);

    /// <summary>The rows of this table in a loaded registry, in file order.</summary>
    public abstract IReadOnlyList<ConfigRecord> RowsOf(Tables tables);

    /// <summary>The stored fields of a row, in declaration order, with the records they hold.</summary>
    internal abstract IReadOnlyList<RecordField> Fields { get; }

    /// <summary>Fetches this table's document and builds the table from it, entering it nowhere.</summary>
    /// <remarks>The registry enters the built tables afterwards, in load order, whichever thread built them.</remarks>
    internal abstract IConfigNode LoadTable(TableLoader loader);
}

/// <summary>The typed description of one table; see <see cref="TableInfo"/>.</summary>
internal sealed class TableInfo<TTable, TRecord>(
    int order,
    string file,
    string tableName,
    string keyMember,
    Func<JsonValue, TTable> build,
    Func<JsonValue, TRecord> readRow,
    Func<TRecord, object> keyOf,
    Func<Tables, TTable> accessor,
    Func<TTable, IReadOnlyList<TRecord>> rows,
    IReadOnlyList<RecordField> fields)
    : TableInfo(order, file, tableName, keyMember)
    where TTable : class, IConfigNode
    where TRecord : ConfigRecord
{
    public override ConfigRecord ReadRow(JsonValue row) => readRow(row);

    public override object KeyOf(ConfigRecord record) => keyOf((TRecord)record);

    public override IReadOnlyList<ConfigRecord> RowsOf(Tables tables) => rows(accessor(tables));

    internal override IReadOnlyList<RecordField> Fields => fields;

    internal override IConfigNode LoadTable(TableLoader loader) => build(loader(File));

    /// <summary>Takes a table this description built and enters it into the registry under its name.</summary>
    internal TTable Enter(IConfigNode table, TableRegistry registry)
    {
        var typed = (TTable)table;
        registry.Add(RegistryName, typed);
        return typed;
    }
}
