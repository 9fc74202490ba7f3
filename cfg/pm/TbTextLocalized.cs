namespace cfg.pm;

/// <summary>The localised texts ("language"), keyed by <see cref="TextLocalized.Key"/>, compared exactly.</summary>
public sealed class TbTextLocalized : IConfigNode
{
    private readonly Dictionary<string, TextLocalized> _dataMap;
    private readonly List<TextLocalized> _dataList;

    /// <summary>Reads every child of the document as one row, in document order.</summary>
    /// <exception cref="ConfigLoadError">A row does not read.</exception>
    /// <exception cref="ArgumentException">Two rows have the same key.</exception>
    public TbTextLocalized(JsonValue _buf) =>
        KeyedTable.Fill(_buf, TextLocalized.DeserializeTextLocalized, static r => r.Key, out _dataMap, out _dataList);

    /// <summary>Every row by key: the table's own map, to be treated as read-only.</summary>
    public IReadOnlyDictionary<string, TextLocalized> DataMap => _dataMap;

    /// <summary>Every row in file order: the table's own list, to be treated as read-only.</summary>
    public IReadOnlyList<TextLocalized> DataList => _dataList;

    /// <summary>The row with this key.</summary>
    /// <exception cref="KeyNotFoundException">No row has the key.</exception>
    public TextLocalized Get(string key) =>
        _dataMap.TryGetValue(key, out var record) ? record : KeyedTable.NotFound<string, TextLocalized>(key);

    /// <summary>The row with this key, or <see langword="null"/>.</summary>
    public TextLocalized? GetOrDefault(string key) => KeyedTable.GetOrDefault(_dataMap, key);

    /// <summary>The row with this key, as <see cref="Get"/>.</summary>
    /// <exception cref="KeyNotFoundException">No row has the key.</exception>
    public TextLocalized this[string key] => Get(key);

    /// <summary>Runs the linking pass of every row, in file order.</summary>
    public void Resolve(TableRegistry tables) => KeyedTable.Resolve(_dataList, tables);

    /// <summary>Runs the text pass of every row, in file order.</summary>
    public void TranslateText(TextTranslator translator) => KeyedTable.TranslateText(_dataList, translator);
}
