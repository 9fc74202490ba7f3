using System.Collections;
using System.Reflection;
using cfg;

namespace Cfg.PropertyTests;

/// <summary>The key lookups of one table of a registry, whatever its key and record types.</summary>
internal sealed class TableAccess
{
    private readonly object _table;
    private readonly MethodInfo _get;
    private readonly MethodInfo _getOrDefault;

    public TableAccess(Tables tables, TableInfo info)
    {
        Info = info;
        _table = typeof(Tables).GetProperty(info.TableName)!.GetValue(tables)!;
        _get = _table.GetType().GetMethod("Get")!;
        _getOrDefault = _table.GetType().GetMethod("GetOrDefault")!;
    }

    public TableInfo Info { get; }

    // The count the map declares as a read-only dictionary: a table whose ids run without gaps keeps a view, not a dictionary.
    public int MapCount
    {
        get
        {
            var map = _table.GetType().GetProperty("DataMap")!.GetValue(_table)!;
            var counted = map.GetType().GetInterfaces().Single(static i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IReadOnlyCollection<>));
            return (int)counted.GetProperty("Count")!.GetValue(map)!;
        }
    }

    /// <summary>
    /// An exception thrown inside the lookup arrives wrapped in a TargetInvocationException,
    /// because the call goes through Invoke.
    /// </summary>
    public ConfigRecord Get(object key) => (ConfigRecord)_get.Invoke(_table, [key])!;

    public ConfigRecord? GetOrDefault(object key) => (ConfigRecord?)_getOrDefault.Invoke(_table, [key]);
}
