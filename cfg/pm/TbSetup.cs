namespace cfg.pm;

/// <summary>The start-up settings ("setup"), keyed by <see cref="Setup.EnableLog"/>.</summary>
public sealed class TbSetup : IConfigNode
{
    private readonly Dictionary<bool, Setup> _dataMap;
    private readonly List<Setup> _dataList;

    /// <summary>Reads every child of the document as one row, in document order.</summary>
    /// <exception cref="ConfigLoadError">A row does not read.</exception>
    /// <exception cref="ArgumentException">Two rows have the same key.</exception>
    public TbSetup(JsonValue _buf) =>
        KeyedTable.Fill(_buf, Setup.DeserializeSetup, static r => r.EnableLog, out _dataMap, out _dataList);

    /// <summary>Every row by key: the table's own map, to be treated as read-only.</summary>
    public IReadOnlyDictionary<bool, Setup> DataMap => _dataMap;

    /// <summary>Every row in file order: the table's own list, to be treated as read-only.</summary>
    public IReadOnlyList<Setup> DataList => _dataList;

    /// <summary>The row with this key.</summary>
    /// <exception cref="KeyNotFoundException">No row has the key.</exception>
    public Setup Get(bool key) =>
        _dataMap.TryGetValue(key, out var record) ? record : KeyedTable.NotFound<bool, Setup>(key);

    /// <summary>The row with this key, or <see langword="null"/>.</summary>
    public Setup? GetOrDefault(bool key) => KeyedTable.GetOrDefault(_dataMap, key);

    /// <summary>The row with this key, as <see cref="Get"/>.</summary>
    /// <exception cref="KeyNotFoundException">No row has the key.</exception>
    public Setup this[bool key] => Get(key);

    /// <summary>Runs the linking pass of every row, in file order.</summary>
    public void Resolve(TableRegistry tables) => KeyedTable.Resolve(_dataList, tables);

    /// <summary>Runs the text pass of every row, in file order.</summary>
    public void TranslateText(TextTranslator translator) => KeyedTable.TranslateText(_dataList, translator);
}
