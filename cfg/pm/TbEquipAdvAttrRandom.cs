namespace cfg.pm;

/// <summary>
/// The advanced random attribute ranges of equipment ("equip/pj"), keyed by
/// <see cref="EquipAdvAttrRandom.Id"/>.
/// </summary>
public sealed class TbEquipAdvAttrRandom : IConfigNode
{
    private readonly Dictionary<int, EquipAdvAttrRandom> _dataMap;
    private readonly List<EquipAdvAttrRandom> _dataList;
    private readonly DenseKeys<EquipAdvAttrRandom> _byKey;

    /// <summary>Reads every child of the document as one row, in document order.</summary>
    /// <exception cref="ConfigLoadError">A row does not read.</exception>
    /// <exception cref="ArgumentException">Two rows have the same key.</exception>
    public TbEquipAdvAttrRandom(JsonValue _buf)
    {
        KeyedTable.Fill(_buf, EquipAdvAttrRandom.DeserializeEquipAdvAttrRandom, static r => r.Id, out _dataMap, out _dataList);
        _byKey = new(_dataList, static r => r.Id);
    }

    /// <summary>Every row by key: the table's own map, to be treated as read-only.</summary>
    public IReadOnlyDictionary<int, EquipAdvAttrRandom> DataMap => _dataMap;

    /// <summary>Every row in file order: the table's own list, to be treated as read-only.</summary>
    public IReadOnlyList<EquipAdvAttrRandom> DataList => _dataList;

    /// <summary>The row with this key.</summary>
    /// <exception cref="KeyNotFoundException">No row has the key.</exception>
    public EquipAdvAttrRandom Get(int key) =>
        _byKey.Find(key) ?? (_dataMap.TryGetValue(key, out var record) ? record : KeyedTable.NotFound<int, EquipAdvAttrRandom>(key));

    /// <summary>The row with this key, or <see langword="null"/>.</summary>
    public EquipAdvAttrRandom? GetOrDefault(int key) => _byKey.Find(key) ?? KeyedTable.GetOrDefault(_dataMap, key);

    /// <summary>The row with this key, as <see cref="Get"/>.</summary>
    /// <exception cref="KeyNotFoundException">No row has the key.</exception>
    public EquipAdvAttrRandom this[int key] => Get(key);

    /// <summary>Runs the linking pass of every row, in file order.</summary>
    public void Resolve(TableRegistry tables) => KeyedTable.Resolve(_dataList, tables);

    /// <summary>Runs the text pass of every row, in file order.</summary>
    public void TranslateText(TextTranslator translator) => KeyedTable.TranslateText(_dataList, translator);
}
