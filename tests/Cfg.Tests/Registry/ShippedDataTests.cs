/*
 * Loads the tables in the repository and checks their content, so a failure here can come from
 * edited data as well as from code. Most tests only read one shared registry.
 */
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Registry;

public sealed class ShippedDataTests
{
    private static readonly Tables s_tables = new(TableFiles.FromFolder(Repo.Tables));

    [Fact]
    public void ShippedData_LoadsEveryTableWithRows() =>
        Assert.All(Tables.Layout, t => Assert.NotEmpty(t.RowsOf(s_tables)));

    [Fact]
    public void EveryLocalisedKey_IsInTheLanguageTable()
    {
        // The text pass gets a registry of its own, so it does not run over the one the other
        // tests share.
        var tables = new Tables(TableFiles.FromFolder(Repo.Tables));
        var missing = new List<string>();

        tables.TranslateText((key, text) =>
        {
            if (string.IsNullOrEmpty(key) || tables.TbTextLocalized.GetOrDefault(key) is null)
            {
                missing.Add($"{key} ({text})");
            }
            // Returning the text as it came keeps the pass a pure lookup.
            return text;
        });

        Assert.Empty(missing);
    }

    [Fact]
    public void EveryLanguageRow_HasAllThreeTexts() =>
        Assert.All(s_tables.TbTextLocalized.DataList, row =>
            Assert.False(row.TextCn.Length == 0 || row.TextEn.Length == 0 || row.TextKr.Length == 0, row.Key));

    [Fact]
    public void Setup_HasOneRowWhoseLanguageIsKnown()
    {
        var setup = Assert.Single(s_tables.TbSetup.DataList);

        Assert.InRange(setup.StartLanguage, 0, 2);
    }
}
