using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Registry;

/// <summary>A registry with localised texts but no table of text rows is checked all the same, and says what it cannot check.</summary>
public sealed class SampleTablesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sample-tables-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Check_WithoutATextTable_CountsTheTexts_AndWarnsOnce()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "sample"));
        File.WriteAllText(Path.Combine(_folder, "sample", "record.json"), $"[{SampleRecord.Row()}]");
        // Every kind a member: the sample's 9 has none, of which the check warns too.
        File.WriteAllText(Path.Combine(_folder, "sample", "values.json"), $"[{SampleValues.Row("class", "[1,2]")}]");

        var report = DataCheck.Run<SampleTables>(_folder);

        var warning = Assert.Single(report.Findings);
        Assert.Equal(FindingSeverity.Warning, warning.Severity);
        Assert.Equal("the tables hold 1 localised text, but the registry has no text table (a table of rows declared with [TextKey] and [Text]) to look its key up in", warning.Message);
        Assert.Equal(1, report.Coverage!.RecordTexts);
        Assert.True(report.Passes(strict: false));
        Assert.Equal(7, report.Tables!.TbSampleRecord.Get(7).Id);
    }

    [Fact]
    public void Check_OfAMissingFile_NamesIt()
    {
        var report = DataCheck.Run<SampleTables>(_folder);

        Assert.Null(report.Tables);
        Assert.Contains("sample/record.json", report.Fault!.Message, StringComparison.Ordinal);
        Assert.Equal(report.Fault.Message, report.Verdict(_folder, strict: false));
        Assert.Empty(report.Lines());
    }
}
