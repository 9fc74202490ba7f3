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
                Assert.Equal(rows.Count, table.MapCount);
                Assert.All(rows, row => Assert.Same(row, table.Get(file.Info.KeyOf(row))));
            }
        });

    public static TheoryData<string> RowTables => [.. Tables.Layout.Select(static t => t.File)];
}
