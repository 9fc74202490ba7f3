using System.Globalization;
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tool.Tests;

/// <summary>
/// The counts the guides quote are those of the shipped data: a change to the tables that moves
/// them fails here until the guides say so, instead of leaving them stale.
/// </summary>
public sealed class DocumentedCountsTests
{
    private static readonly CheckReport<Tables> s_report = DataCheck.Run<Tables>(Repo.Tables);

    [Fact]
    public void DesignersGuide_QuotesTheShippedCounts()
    {
        var guide = File.ReadAllText(Path.Combine(Repo.Root, "docs", "designers.md"));
        var coverage = s_report.Coverage!;
        // Adds up the row count of each table in the layout.
        var rows = Number(s_report.Layout.Sum(s_report.RowsOf));
        var (total, inRows, screen) = (Number(coverage.Texts), Number(coverage.RecordTexts), Number(coverage.ScreenTexts));
        var covered = string.Join(", ", coverage.Covered.Select(static c => $"{c.Language} {Number(c.Covered)}"));

        // The sample lines below use the total for Chinese and English, which holds only while
        // every language covers all texts.
        Assert.All(coverage.Covered, c => Assert.Equal(coverage.Texts, c.Covered));
        Assert.Contains($"`ok: {Number(s_report.Layout.Count)} tables, {rows} rows`", guide, StringComparison.Ordinal);
        Assert.Contains($"`texts: {total} ({inRows} in rows, {screen} screen texts); covered: {covered}`", guide, StringComparison.Ordinal);
        // The JSON example shows one Korean gap on purpose.
        Assert.Contains($"\"rows\": {rows},", guide, StringComparison.Ordinal);
        Assert.Contains($"\"texts\": {{ \"total\": {total}, \"inRows\": {inRows}, \"screenTexts\": {screen},", guide, StringComparison.Ordinal);
        Assert.Contains($"\"covered\": {{ \"Chinese\": {total}, \"English\": {total}, \"Korean\": {Number(coverage.Texts - 1)} }}", guide, StringComparison.Ordinal);
    }

    // The package holds no game's tables: its readme quotes none of the shipped game's counts.
    [Fact]
    public void PackageReadme_QuotesNoCountOfTheShippedTables()
    {
        var readme = File.ReadAllText(Path.Combine(Repo.Root, "cfg", "PACKAGE.md")).ReplaceLineEndings(" ");

        Assert.DoesNotContain(string.Create(CultureInfo.InvariantCulture, $"{Tables.Layout.Count} JSON table"), readme, StringComparison.Ordinal);
        Assert.DoesNotContain("cfg.pm;", readme, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("README.md", "{0} JSON table files")]
    [InlineData("docs/designers.md", "Only the {0} table files")]
    public void Guides_QuoteTheNumberOfTables(string file, string phrase) =>
        Assert.Contains(
            string.Format(CultureInfo.InvariantCulture, phrase, Tables.Layout.Count),
            File.ReadAllText(Path.Combine(Repo.Root, file)).ReplaceLineEndings(" "),
            StringComparison.Ordinal);

    /// <summary>
    /// The invariant culture keeps the digits independent of the machine's settings.
    /// </summary>
    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
