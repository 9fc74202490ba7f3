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
    /// Every object a reader can reach from the registry in a fixed order: each table from its
    /// accessor, then each row from the list, then from the map, Get, GetOrDefault and the indexer
    /// by that row's key, then the map's own walk.
    /// </summary>
    private static List<object> ReadAll(Tables t)
    {
        var seen = new List<object>();
        Reads.Of(seen, t.TbFight, t.TbFight.DataList, t.TbFight.DataMap, t.TbFight.Get, t.TbFight.GetOrDefault, k => t.TbFight[k], static r => r.Id);
        Reads.Of(seen, t.TbRoleUpgrade, t.TbRoleUpgrade.DataList, t.TbRoleUpgrade.DataMap, t.TbRoleUpgrade.Get, t.TbRoleUpgrade.GetOrDefault, k => t.TbRoleUpgrade[k], static r => r.Id);
        Reads.Of(seen, t.TbMiningArea, t.TbMiningArea.DataList, t.TbMiningArea.DataMap, t.TbMiningArea.Get, t.TbMiningArea.GetOrDefault, k => t.TbMiningArea[k], static r => r.Id);
        Reads.Of(seen, t.TbEquip, t.TbEquip.DataList, t.TbEquip.DataMap, t.TbEquip.Get, t.TbEquip.GetOrDefault, k => t.TbEquip[k], static r => r.Id);
        Reads.Of(seen, t.TbMainline, t.TbMainline.DataList, t.TbMainline.DataMap, t.TbMainline.Get, t.TbMainline.GetOrDefault, k => t.TbMainline[k], static r => r.Id);
        Reads.Of(seen, t.TbEquipLevel, t.TbEquipLevel.DataList, t.TbEquipLevel.DataMap, t.TbEquipLevel.Get, t.TbEquipLevel.GetOrDefault, k => t.TbEquipLevel[k], static r => r.Id);
        Reads.Of(seen, t.TbEquipAttrRandom, t.TbEquipAttrRandom.DataList, t.TbEquipAttrRandom.DataMap, t.TbEquipAttrRandom.Get, t.TbEquipAttrRandom.GetOrDefault, k => t.TbEquipAttrRandom[k], static r => r.Id);
        Reads.Of(seen, t.TbEquipAdvAttrRandom, t.TbEquipAdvAttrRandom.DataList, t.TbEquipAdvAttrRandom.DataMap, t.TbEquipAdvAttrRandom.Get, t.TbEquipAdvAttrRandom.GetOrDefault, k => t.TbEquipAdvAttrRandom[k], static r => r.Id);
        Reads.Of(seen, t.TbEquipPosition, t.TbEquipPosition.DataList, t.TbEquipPosition.DataMap, t.TbEquipPosition.Get, t.TbEquipPosition.GetOrDefault, k => t.TbEquipPosition[k], static r => r.Id);
        Reads.Of(seen, t.TbTextLocalized, t.TbTextLocalized.DataList, t.TbTextLocalized.DataMap, t.TbTextLocalized.Get, t.TbTextLocalized.GetOrDefault, k => t.TbTextLocalized[k], static r => r.Key);
        Reads.Of(seen, t.TbSetup, t.TbSetup.DataList, t.TbSetup.DataMap, t.TbSetup.Get, t.TbSetup.GetOrDefault, k => t.TbSetup[k], static r => r.EnableLog);
        Reads.Of(seen, t.TbGoods, t.TbGoods.DataList, t.TbGoods.DataMap, t.TbGoods.Get, t.TbGoods.GetOrDefault, k => t.TbGoods[k], static r => r.Id);
        Reads.Of(seen, t.TbTask, t.TbTask.DataList, t.TbTask.DataMap, t.TbTask.Get, t.TbTask.GetOrDefault, k => t.TbTask[k], static r => r.Id);
        Reads.Of(seen, t.TbTaskCondition, t.TbTaskCondition.DataList, t.TbTaskCondition.DataMap, t.TbTaskCondition.Get, t.TbTaskCondition.GetOrDefault, k => t.TbTaskCondition[k], static r => r.Id);
        Reads.Of(seen, t.TbGoodsClass, t.TbGoodsClass.DataList, t.TbGoodsClass.DataMap, t.TbGoodsClass.Get, t.TbGoodsClass.GetOrDefault, k => t.TbGoodsClass[k], static r => r.Id);
        Reads.Of(seen, t.TbMount, t.TbMount.DataList, t.TbMount.DataMap, t.TbMount.Get, t.TbMount.GetOrDefault, k => t.TbMount[k], static r => r.Id);
        Reads.Of(seen, t.TbPet, t.TbPet.DataList, t.TbPet.DataMap, t.TbPet.Get, t.TbPet.GetOrDefault, k => t.TbPet[k], static r => r.Id);
        Reads.Of(seen, t.TbOpenFunction, t.TbOpenFunction.DataList, t.TbOpenFunction.DataMap, t.TbOpenFunction.Get, t.TbOpenFunction.GetOrDefault, k => t.TbOpenFunction[k], static r => r.Id);
        Reads.Of(seen, t.TbHeadIcon, t.TbHeadIcon.DataList, t.TbHeadIcon.DataMap, t.TbHeadIcon.Get, t.TbHeadIcon.GetOrDefault, k => t.TbHeadIcon[k], static r => r.Id);
        return seen;
    }

    /// <summary>The text forms of the records among <paramref name="seen"/>, which walk every stored value.</summary>
    private static List<string> Texts(List<object> seen) => [.. seen.OfType<ConfigRecord>().Select(static r => r.ToString())];

    private static class Reads
    {
        /// <summary>List, map by key, Get, GetOrDefault, indexer, and the map's own walk.</summary>
        public static void Of<TKey, TRow>(
            List<object> seen,
            object table,
            IReadOnlyList<TRow> list,
            IReadOnlyDictionary<TKey, TRow> map,
            Func<TKey, TRow> get,
            Func<TKey, TRow?> getOrDefault,
            Func<TKey, TRow> index,
            Func<TRow, TKey> keyOf)
            where TRow : class
        {
            seen.Add(table);
            foreach (var row in list)
            {
                var key = keyOf(row);
                seen.Add(row);
                seen.Add(map[key]);
                seen.Add(get(key));
                seen.Add(getOrDefault(key)!);
                seen.Add(index(key));
            }
            foreach (var (_, row) in map)
            {
                seen.Add(row);
            }
        }
    }
}
