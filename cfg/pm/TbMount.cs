namespace cfg.pm;

/// <summary>The mounts ("mount/mount"), keyed by <see cref="Mount.Id"/>.</summary>
public sealed class TbMount : IConfigNode
{
    private readonly Dictionary<int, Mount> _dataMap;
    private readonly List<Mount> _dataList;
    private readonly DenseKeys<Mount> _byKey;

    /// <summary>Reads every child of the document as one row, in document order.</summary>
    /// <exception cref="ConfigLoadError">A row does not read.</exception>
    /// <exception cref="ArgumentException">Two rows have the same key.</exception>
    public TbMount(JsonValue _buf)
    {
        KeyedTable.Fill(_buf, Mount.DeserializeMount, static r => r.Id, out _dataMap, out _dataList);
        _byKey = new(_dataList, static r => r.Id);
    }

    /// <summary>Every row by key: the table's own map, to be treated as read-only.</summary>
    public IReadOnlyDictionary<int, Mount> DataMap => _dataMap;

    /// <summary>Every row in file order: the table's own list, to be treated as read-only.</summary>
    public IReadOnlyList<Mount> DataList => _dataList;

    /// <summary>The row with this key.</summary>
    /// <exception cref="KeyNotFoundException">No row has the key.</exception>
    public Mount Get(int key) =>
        _byKey.Find(key) ?? (_dataMap.TryGetValue(key, out var record) ? record : KeyedTable.NotFound<int, Mount>(key));

    /// <summary>The row with this key, or <see langword="null"/>.</summary>
    public Mount? GetOrDefault(int key) => _byKey.Find(key) ?? KeyedTable.GetOrDefault(_dataMap, key);

    /// <summary>The row with this key, as <see cref="Get"/>.</summary>
    /// <exception cref="KeyNotFoundException">No row has the key.</exception>
    public Mount this[int key] => Get(key);

    /// <summary>Runs the linking pass of every row, in file order.</summary>
    public void Resolve(TableRegistry tables) => KeyedTable.Resolve(_dataList, tables);

    /// <summary>Runs the text pass of every row, in file order.</summary>
    public void TranslateText(TextTranslator translator) => KeyedTable.TranslateText(_dataList, translator);
}
