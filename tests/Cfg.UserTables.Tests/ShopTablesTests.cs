/*
 * Writes the three shop files to a new temporary folder for each case, then loads them through
 * ShopTables in several ways, translates them, checks them and watches them. A test of faulty data
 * overwrites one file with an altered constant before it loads. Messages are compared word for
 * word, so their rows and lines follow the layout of the constants in ShopFiles.
 */
using cfg;
using static Cfg.UserTables.Tests.ShopFiles;

namespace Cfg.UserTables.Tests;

/// <summary>
/// A game's own registry, declared outside the library, loads, links, translates and is checked
/// with the same located words as the library's tables, without the library's <see cref="Tables"/>.
/// </summary>
public sealed class ShopTablesTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("shop-tables-").FullName;

    public ShopTablesTests()
    {
        Write("shop/offer", Offers);
        Write("shop/offer_class", Classes);
        Write("language", Texts);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Registry_AsksForItsTablesInOrder_AndKeepsEachOne()
    {
        var asked = new List<string>();
        TableLoader files = TableFiles.FromFolder(_folder);

        // Wraps the real loader to note each name before passing it on, which shows the order in
        // which the constructor asks.
        var shop = new ShopTables(file =>
        {
            asked.Add(file);
            return files(file);
        });

        Assert.Equal(["shop/offer", "shop/offer_class", "language"], asked);
        Assert.Equal(["shop/offer", "shop/offer_class", "language"], ShopTables.Layout.Select(static t => t.File));
        Assert.Equal("Tests.TbOffer", ShopTables.Layout[0].RegistryName);
        Assert.Equal([7, 3], shop.TbOffer.DataList.Select(static o => o.Id));
        Assert.Equal("Shelf one", shop.TbOfferClass.Get(1).Name);
        Assert.Same(shop.TbOffer, shop.TbOffer);
    }

    [Fact]
    public void LoadFolder_OnSeveralThreads_HoldsWhatTheConstructorBuilds()
    {
        var one = new ShopTables(TableFiles.FromFolder(_folder));
        var many = ShopTables.LoadFolder(_folder, new LoadOptions { MaxDegreeOfParallelism = 3 });
        var loaded = ShopTables.Load(TableFiles.FromFolder(_folder), LoadOptions.Default);

        Assert.Equal(Text(one), Text(many));
        Assert.Equal(Text(one), Text(loaded));
    }

    [Fact]
    public void Snapshot_OfTheGamesOwnRegistry_LoadsAsItsJson_OptionalRecordsToo()
    {
        var path = Path.Combine(_folder, TableSnapshot.FileName);
        // Null means that the snapshot was written; otherwise the result is not null and the test
        // stops here. The file lands in the table folder itself, and the JSON beside it must still
        // load.
        Assert.Null(TableSnapshot.TryWrite<ShopTables>(_folder, path));
        var json = new ShopTables(TableFiles.FromFolder(_folder));

        var snapshot = ShopTables.LoadSnapshot(path);

        Assert.Equal(Text(json), Text(snapshot));
        Assert.Null(snapshot.TbOffer.Get(3).Bonus);
        Assert.Equal("Weekend", snapshot.TbOffer.Get(7).Bonus!.Label);
        // The file is sound, but the library's registry has a different schema and must refuse it.
        Assert.Contains("another schema", Assert.Throws<SnapshotError>(() => Tables.LoadSnapshot(path)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void OptionalRecord_LeftOutOrNull_ReadsAsNull_AndIsReadWhenPresent()
    {
        var shop = new ShopTables(TableFiles.FromFolder(_folder));

        Assert.Equal("Weekend", shop.TbOffer.Get(7).Bonus!.Label);
        Assert.Null(shop.TbOffer.Get(3).Bonus);
        Assert.EndsWith("ClassId:2,Bonus:,}", shop.TbOffer.Get(3).ToString(), StringComparison.Ordinal);
        // Taking the member out turns "class_id":2,"bonus":null} into "class_id":2,} and the
        // second replacement removes the comma left behind. Nothing else in the constant contains
        // a comma followed by a closing brace.
        Write("shop/offer", Offers.Replace("\"bonus\":null", "", StringComparison.Ordinal).Replace(",}", "}", StringComparison.Ordinal));
        Assert.Null(new ShopTables(TableFiles.FromFolder(_folder)).TbOffer.Get(3).Bonus);
    }

    [Fact]
    public void TextPass_TranslatesTheShopsTexts_FromItsOwnTextTable()
    {
        var shop = new ShopTables(TableFiles.FromFolder(_folder));

        shop.TranslateText(TextTranslation.For(shop.TbShopText, "kr"));

        Assert.Equal("스타터", shop.TbOffer.Get(7).Title);
        Assert.Equal("주말", shop.TbOffer.Get(7).Bonus!.Label);
        // No Korean text: the English one, the declared fallback.
        Assert.Equal("Shelf one", shop.TbOfferClass.Get(1).Name);

        // The text table class reads the same file without the registry, and the codes compare without case.
        var texts = new TbShopText(TableFiles.FromFolder(_folder).Load("language"));
        // The title is Korean by now and still becomes English, so the lookup goes by the key that
        // the row keeps and not by its present text.
        shop.TranslateText(TextTranslation.For(texts, "EN"));
        Assert.Equal("Starter", shop.TbOffer.Get(7).Title);
    }

    [Theory]
    [MemberData(nameof(BadRows))]
    public void BadRow_FailsWithALocatedMessage(string file, string from, string to, string message)
    {
        // Any file name other than shop/offer picks Classes, so a case for another file needs a
        // change here.
        Write(file, (file == "shop/offer" ? Offers : Classes).Replace(from, to, StringComparison.Ordinal));

        var fault = TableCheck.TryLoad(_folder, out ShopTables? shop);

        Assert.Null(shop);
        Assert.Equal(message, fault);
        // The check must report the fault in the same words as the plain load, so that the two
        // ways of finding it agree.
        Assert.Equal(message, DataCheck.Run<ShopTables>(_folder).WatchLine());
    }

    [Fact]
    public void DanglingId_IsAnErrorOfTheCheck_WithItsPlace()
    {
        // The value is a proper number, so the tables load and are kept in the report. Only the
        // check of links finds the fault.
        Write("shop/offer", Offers.Replace("\"class_id\":2", "\"class_id\":99", StringComparison.Ordinal));

        var report = DataCheck.Run<ShopTables>(_folder);

        var error = Assert.Single(report.Findings, static f => f.Severity == FindingSeverity.Error);
        Assert.Equal("shop/offer.json, row 1 (id 3): member \"class_id\" is 99, but TbOfferClass (shop/offer_class.json) has no row with id 99", error.Message);
        Assert.Equal(("shop/offer.json", 5, 1, "class_id"), (error.File, error.Line, error.Row, error.Member));
        Assert.False(report.Passes(strict: false));
        Assert.NotNull(report.Tables);
        Assert.Contains("\"kind\": \"reference\"", report.ToJson("shop", strict: false), StringComparison.Ordinal);
        Assert.StartsWith("1 error and 9 warnings in ", report.Verdict(_folder, strict: false), StringComparison.Ordinal);
    }

    [Fact]
    public void Check_CountsTheShopsTexts_AndWarnsOfAGap()
    {
        var report = DataCheck.Run<ShopTables>(_folder);

        Assert.True(report.Passes(strict: false));
        // Two titles, the nested tier labels and the bonus label that is there, and two shelf names.
        Assert.Equal(6, report.Coverage!.RecordTexts);
        // The padding between the columns is part of the comparison. Only the first five lines are
        // compared, which takes in the first warning.
        Assert.Equal(
            [
                "shop/offer.json              TbOffer                    2 rows",
                "shop/offer_class.json        TbOfferClass               2 rows",
                "language.json                TbShopText                 6 rows",
                "texts: 6 (6 in rows, 0 screen texts); covered: Chinese 0, English 6, Korean 3",
                "warning: shop/offer.json, row 0 (id 7): title key \"offer_7\" has no Chinese text",
            ],
            report.Lines().Take(5));
        // The 10 rows are 2 offers, 2 shelves and 6 texts. The 9 warnings match the gaps in the
        // coverage line: 6 texts without Chinese and 3 without Korean.
        var verdict = report.Verdict(_folder, strict: false);
        Assert.StartsWith("ok: 3 tables, 10 rows in ", verdict, StringComparison.Ordinal);
        Assert.EndsWith("; 9 warnings", verdict, StringComparison.Ordinal);
    }

    /// <summary>A watch of a game's own registry hears that registry's files, in folders the library's tables do not have, and not the library's.</summary>
    [Fact]
    public async Task Watch_ForAGamesOwnRegistry_HearsItsFiles_AndNotTheLibrarys()
    {
        // Made before the watch starts, so that the save below is the one event in it.
        Directory.CreateDirectory(Path.Combine(_folder, "equip"));
        using var watch = TableFolderWatch.For<ShopTables>(_folder, TimeSpan.FromMilliseconds(300));

        File.WriteAllText(Path.Combine(_folder, "equip", "equip.json"), "[]");
        // WaitAsync gives false when its token is cancelled, so this wait must run its full 1.5
        // seconds without hearing the save in equip.
        using (var quiet = new CancellationTokenSource(TimeSpan.FromSeconds(1.5)))
        {
            Assert.False(await watch.WaitAsync(quiet.Token));
        }
        // Writes the same text that the constructor wrote, so a save counts even when the content
        // has not changed.
        Write("shop/offer", Offers);
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        Assert.True(await watch.WaitAsync(patience.Token), "a save of the shop's own table was not seen");
    }

    private static string Text(ShopTables shop) =>
        string.Join('\n', ShopTables.Layout.SelectMany(_ => shop.TbOffer.DataList.Select(static o => o.ToString())));

    /// <summary>
    /// Ties the shared writer to this test's folder. As a member of the class it is found before
    /// the Write that the static using brings in.
    /// </summary>
    private void Write(string file, string json) => ShopFiles.Write(_folder, file, json);

    public static TheoryData<string, string, string, string> BadRows => new()
    {
        { "shop/offer", "\"discount\":1", "\"discount\":\"cheap\"", "shop/offer.json, row 1 (line 5, id 3): member \"discount\" is the string \"cheap\"; expected a number" },
        { "shop/offer", "\"bonus\":null", "\"bonus\":5", "shop/offer.json, row 1 (line 5, id 3): member \"bonus\" is the number 5; expected an object or null" },
        { "shop/offer", "\"min_level\":5", "\"min_level\":true", "shop/offer.json, row 0 (line 2, id 7): member \"bonus.min_level\" is true; expected a number" },
        { "shop/offer_class", "{\"id\":2,", "{\"id\":1,", "shop/offer_class.json, row 1 (line 3, id 1): the key 1 is already used by row 0 (line 2); keys must be unique in TbOfferClass" },
    };
}
