namespace cfg;

/// <summary>
/// The tables of a registry under construction, by registry name ("pm.TbEquip"). The linking pass
/// hands it to every record; it exists only while a registry is being built.
/// </summary>
public sealed class TableRegistry
{
    private readonly Dictionary<string, object> _tables;

    /// <summary>Creates an empty registry.</summary>
    public TableRegistry()
        : this(0)
    {
    }

    // Sized for every table up front: growing a dictionary of names costs a load of a small data
    // set more than any one of its tables.
    internal TableRegistry(int capacity) => _tables = new(capacity, StringComparer.Ordinal);

    /// <summary>How many tables have been entered.</summary>
    public int Count => _tables.Count;

    /// <summary>The table entered under <paramref name="registryName"/>; the caller names its type.</summary>
    /// <exception cref="KeyNotFoundException">No table has that name.</exception>
    /// <exception cref="InvalidCastException">The table under that name is of another type.</exception>
    public TTable Get<TTable>(string registryName)
        where TTable : class
    {
        ArgumentNullException.ThrowIfNull(registryName);
        if (!_tables.TryGetValue(registryName, out var table))
        {
            throw new KeyNotFoundException($"No table is registered as '{registryName}'.");
        }
        return (TTable)table;
    }

    /// <summary>Looks a table up without failing; false when no table of that name and type is entered.</summary>
    public bool TryGet<TTable>(string registryName, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out TTable? table)
        where TTable : class
    {
        ArgumentNullException.ThrowIfNull(registryName);
        table = _tables.TryGetValue(registryName, out var found) ? found as TTable : null;
        return table is not null;
    }

    internal void Add(string registryName, object table) => _tables.Add(registryName, table);
}
