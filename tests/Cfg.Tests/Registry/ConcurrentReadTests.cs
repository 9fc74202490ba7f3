using System.Collections;
using System.Reflection;
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Registry;

/// <summary>
/// A loaded registry is read by many threads at once without locks: every thread, reading every
/// table through every accessor, must see exactly the objects that one thread alone sees.
/// </summary>
public sealed class ConcurrentReadTests
{
    private const int Threads = 8;
    private const int Rounds = 25;

    private static readonly Tables s_tables = new(TableFiles.FromFolder(Repo.Tables));

    [Fact]
    public void ManyThreads_ReadingEveryTable_SeeTheSameRecordsAsOneThread()
    {
        var expected = ReadAll(s_tables);
        var expectedTexts = Texts(expected);
        var start = new Barrier(Threads);
        var mismatches = new int[Threads];
        var failures = new Exception?[Threads];

        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                for (var round = 0; round < Rounds; round++)
                {
                    var seen = ReadAll(s_tables);
                    mismatches[t] += seen.Count == expected.Count
                        ? seen.Where((item, i) => !ReferenceEquals(item, expected[i])).Count()
                        : 1;
                    mismatches[t] += Texts(seen).SequenceEqual(expectedTexts) ? 0 : 1;
                }
            }
            catch (Exception e)
            {
                failures[t] = e;
            }
        })).ToList();
        threads.ForEach(static t => t.Start());
        threads.ForEach(static t => t.Join());

        Assert.All(failures, static f => Assert.Null(f));
        Assert.All(mismatches, static m => Assert.Equal(0, m));
    }

    // The comparison above means something only if every row of every table is among what it reads.
    [Fact]
    public void ReadAll_VisitsEveryRowOfEveryTable()
    {
        var read = ReadAll(s_tables);
        var seen = read.ToHashSet(ReferenceEqualityComparer.Instance);

        Assert.All(Tables.Layout, t => Assert.All(t.RowsOf(s_tables), row => Assert.Contains(row, seen)));
        Assert.All(read, static item => Assert.NotNull(item));
    }

    /// <summary>
    /// Every object a reader can reach from the registry in a fixed order: each table of the layout
    /// from its accessor, then each row from the list, then from the map, Get, GetOrDefault and the
    /// indexer by that row's key, then the map's own walk.
    /// </summary>
    private static List<object> ReadAll(Tables t)
    {
        var seen = new List<object>();
        foreach (var table in s_accessors)
        {
            table.Read(seen, t);
        }
        return seen;
    }

    private static readonly Accessor[] s_accessors = [.. Tables.Layout.Select(static info => new Accessor(info))];

    /// <summary>The text forms of the records among <paramref name="seen"/>, which walk every stored value.</summary>
    private static List<string> Texts(List<object> seen) => [.. seen.OfType<ConfigRecord>().Select(static r => r.ToString())];

    /// <summary>One table's public members, found on its type through the registry's layout.</summary>
    private sealed class Accessor(TableInfo info)
    {
        private readonly PropertyInfo _table = typeof(Tables).GetProperty(info.TableName)!;

        public void Read(List<object> seen, Tables tables)
        {
            var table = _table.GetValue(tables)!;
            var type = table.GetType();
            var list = (IEnumerable)type.GetProperty("DataList")!.GetValue(table)!;
            var map = type.GetProperty("DataMap")!.GetValue(table)!;
            var mapItem = map.GetType().GetProperty("Item")!;
            var get = type.GetMethod("Get")!;
            var getOrDefault = type.GetMethod("GetOrDefault")!;
            var index = type.GetProperty("Item")!;
            seen.Add(table);
            foreach (ConfigRecord row in list)
            {
                object[] key = [info.KeyOf(row)];
                seen.Add(row);
                seen.Add(mapItem.GetValue(map, key)!);
                seen.Add(get.Invoke(table, key)!);
                seen.Add(getOrDefault.Invoke(table, key)!);
                seen.Add(index.GetValue(table, key)!);
            }
            foreach (var entry in (IEnumerable)map)
            {
                seen.Add(entry.GetType().GetProperty("Value")!.GetValue(entry)!);
            }
        }
    }
}
