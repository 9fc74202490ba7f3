/*
 * Reaches one table of a built registry by reflection, so that tests can treat tables with
 * different key and record types alike. The constructor finds the table and its lookup methods by
 * name, and later calls run against that same instance.
 */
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

    public int MapCount => ((ICollection)_table.GetType().GetProperty("DataMap")!.GetValue(_table)!).Count;

    /// <summary>
    /// An exception thrown inside the lookup arrives wrapped in a TargetInvocationException,
    /// because the call goes through Invoke.
    /// </summary>
    public ConfigRecord Get(object key) => (ConfigRecord)_get.Invoke(_table, [key])!;

    public ConfigRecord? GetOrDefault(object key) => (ConfigRecord?)_getOrDefault.Invoke(_table, [key]);
}
