/*
 * Checks that generated records survive being written and read back, judged by their text form.
 * The theory sends single rows of one table through RecordJson and that table's ReadRow. The two
 * properties generate a file for each table and build a registry through InMemoryLoader, then
 * compare its rows with the generated ones, or with those of a second registry rebuilt from its
 * snapshot.
 */
using cfg;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;

namespace Cfg.PropertyTests;

public sealed class RoundTripTests
{
    private static readonly Config s_perTable = Config.QuickThrowOnFailure.WithMaxTest(60);

    [Theory]
    [MemberData(nameof(RowTables))]
    public void Row_WrittenAndReadBack_KeepsItsTextForm(string file)
    {
        var info = Tables.Layout.Single(t => t.File == file);
        var rows = RecordGenerators.Record(RecordGenerators.RowType(info)).ToArbitrary();

        Check.One(s_perTable, Prop.ForAll(rows, record =>
        {
            var read = info.ReadRow(JsonValue.Parse(RecordJson.Row(record)));

            Assert.Equal(record.ToString(), read.ToString());
        }));
    }

    [Property(MaxTest = 40)]
    public Property Registry_BuiltFromWrittenTables_HoldsEveryRowInFileOrderAndByKey() =>
        Prop.ForAll(RecordGenerators.AllTables(0, 4).ToArbitrary(), files =>
        {
            var tables = new Tables(new InMemoryLoader(files).Load);

            foreach (var file in files)
            {
                var table = new TableAccess(tables, file.Info);
                var rows = file.Info.RowsOf(tables);
                Assert.Equal(file.Rows.Select(static r => r.ToString()), rows.Select(static r => r.ToString()));
                // The generator keeps one row per key, so the map must be as large as the list,
                // and looking up a row's own key must give that very instance, not an equal copy.
                Assert.Equal(rows.Count, table.MapCount);
                Assert.All(rows, row => Assert.Same(row, table.Get(file.Info.KeyOf(row))));
            }
        });

    [Property(MaxTest = 40)]
    public Property Snapshot_OfWrittenTables_LoadsAsTheJsonDid() =>
        Prop.ForAll(RecordGenerators.AllTables(0, 4).ToArbitrary(), files =>
        {
            var json = new Tables(new InMemoryLoader(files).Load);

            var snapshot = Tables.FromSnapshot(json.ToSnapshot());

            foreach (var file in files)
            {
                Assert.Equal(file.Info.RowsOf(json).Select(static r => r.ToString()), file.Info.RowsOf(snapshot).Select(static r => r.ToString()));
            }
            // The snapshot's keys are queued in the order they are visited, and the JSON registry
            // then takes them off the front. A different or reordered key fails the comparison, a
            // surplus one finds the queue empty, and a missing one leaves a remainder.
            var keys = new List<string?>();
            snapshot.TranslateText((key, text) =>
            {
                keys.Add(key);
                return text;
            });
            json.TranslateText((key, text) =>
            {
                Assert.Equal(keys[0], key);
                keys.RemoveAt(0);
                return text;
            });
            Assert.Empty(keys);
        });

    public static TheoryData<string> RowTables => [.. Tables.Layout.Select(static t => t.File)];
}
