/*
 * Spoils one file in a full generated set, loads the set and accepts two outcomes. Either the
 * registry's constructor throws an error that TableFileTarget counts as a refusal, with the
 * spoiled file the last one requested, or the load completes and the target has as many rows as
 * the mutated JSON has children. Each MutationKind runs as its own theory case.
 */
using System.Text;
using cfg;
using Cfg.Fuzz;
using FsCheck;
using FsCheck.Fluent;

namespace Cfg.PropertyTests;

public sealed class TableFileMutationTests
{
    private static readonly Config s_config = Config.QuickThrowOnFailure.WithMaxTest(25);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void MutatedFile_LoadsCompletelyOrIsRefusedWithTheRegistrysOwnError(MutationKind kind)
    {
        // Tables get at least one row because TableFileMutator.Apply needs something to pick. The
        // seed is drawn as part of the case, so a failure message names all that is needed to
        // repeat the mutation on that file.
        var cases =
            from files in RecordGenerators.AllTables(1, 3)
            from target in Gen.Choose(0, files.Length - 1)
            from seed in Gen.Choose(0, int.MaxValue)
            select (Files: files, Target: files[target], Seed: seed);

        Check.One(s_config, Prop.ForAll(cases.ToArbitrary(), c =>
        {
            var mutated = TableFileMutator.Apply(c.Target, kind, c.Seed);
            var loader = new InMemoryLoader(c.Files, c.Target.Info.File, mutated);
            Tables tables;
            try
            {
                tables = new Tables(loader.Load);
            }
            catch (Exception error)
            {
                Assert.True(TableFileTarget.IsRefusal(error), $"{kind} of {c.Target.Info.File} (seed {c.Seed}) let {error} escape; the file:\n{Preview(mutated)}");
                // Nothing after the spoiled file was asked for, so nothing built from the
                // tables before it outlives the failure.
                Assert.Equal(c.Target.Info.File, loader.Calls[^1]);
                return;
            }
            Assert.Equal(Tables.Layout.Count, loader.Calls.Count);
            Assert.All(Tables.Layout, info => Assert.NotNull(info.RowsOf(tables)));
            var rows = c.Target.Info.RowsOf(tables);
            Assert.Equal(JsonValue.Parse(mutated).ChildCount, rows.Count);
            // The text form walks every value the reader stored, so a row that loads must print.
            Assert.All(rows, static row => Assert.StartsWith("{ ", row.ToString(), StringComparison.Ordinal));
        }));
    }

    /// <summary>
    /// The cut is at 400 bytes, not characters, so a split character, like invalid UTF-8, shows as
    /// a replacement character instead of throwing.
    /// </summary>
    private static string Preview(byte[] file) =>
        Encoding.UTF8.GetString(file.AsSpan(0, Math.Min(file.Length, 400)));

    public static TheoryData<MutationKind> Kinds => [.. Enum.GetValues<MutationKind>()];
}
