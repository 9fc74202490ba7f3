namespace cfg.pm;

/// <summary>The task conditions ("task/condition"), keyed by <see cref="TaskCondition.Id"/>.</summary>
public sealed class TbTaskCondition : IConfigNode
{
    private readonly Dictionary<int, TaskCondition> _dataMap;
    private readonly List<TaskCondition> _dataList;
    private readonly DenseKeys<TaskCondition> _byKey;

    /// <summary>Reads every child of the document as one row, in document order.</summary>
    /// <exception cref="ConfigLoadError">A row does not read.</exception>
    /// <exception cref="ArgumentException">Two rows have the same key.</exception>
    public TbTaskCondition(JsonValue _buf)
    {
        KeyedTable.Fill(_buf, TaskCondition.DeserializeTaskCondition, static r => r.Id, out _dataMap, out _dataList);
        _byKey = new(_dataList, static r => r.Id);
    }

    /// <summary>Every row by key: the table's own map, to be treated as read-only.</summary>
    public IReadOnlyDictionary<int, TaskCondition> DataMap => _dataMap;

    /// <summary>Every row in file order: the table's own list, to be treated as read-only.</summary>
    public IReadOnlyList<TaskCondition> DataList => _dataList;

    /// <summary>The row with this key.</summary>
    /// <exception cref="KeyNotFoundException">No row has the key.</exception>
    public TaskCondition Get(int key) =>
        _byKey.Find(key) ?? (_dataMap.TryGetValue(key, out var record) ? record : KeyedTable.NotFound<int, TaskCondition>(key));

    /// <summary>The row with this key, or <see langword="null"/>.</summary>
    public TaskCondition? GetOrDefault(int key) => _byKey.Find(key) ?? KeyedTable.GetOrDefault(_dataMap, key);

    /// <summary>The row with this key, as <see cref="Get"/>.</summary>
    /// <exception cref="KeyNotFoundException">No row has the key.</exception>
    public TaskCondition this[int key] => Get(key);

    /// <summary>Runs the linking pass of every row, in file order.</summary>
    public void Resolve(TableRegistry tables) => KeyedTable.Resolve(_dataList, tables);

    /// <summary>Runs the text pass of every row, in file order.</summary>
    public void TranslateText(TextTranslator translator) => KeyedTable.TranslateText(_dataList, translator);
}
