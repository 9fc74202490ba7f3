/*
 * Builds TbOffer straight from JSON text, or from a snapshot of it, without a registry or files,
 * and checks lookup, printing, translation and hand-built rows. Each test makes its own table,
 * because the text pass changes rows in place.
 */
using cfg;

namespace Cfg.UserTables.Tests;

/// <summary>A table declared outside the library loads, links, translates and prints like the game's own.</summary>
public sealed class OfferTableTests
{
    /// <summary>
    /// The keys stand as 7, 3, so file order and key order differ. Row 7 leaves the bonus out and
    /// row 3 writes null; row 3 also has empty lists and a whole number as its discount.
    /// </summary>
    private const string Offers = """
        [
          {"id":7,"title":{"key":"offer_7","text":"Starter pack"},"discount":0.5,
           "goods":[{"id":1001,"num":3}],"tiers":[{"min_level":1,"label":{"key":"tier_1","text":"New"}}],"class_id":1},
          {"id":3,"title":{"key":"offer_3","text":"Miner's kit"},"discount":1,"goods":[],"tiers":[],"class_id":2,"bonus":null}
        ]
        """;

    [Fact]
    public void Table_FromItsFile_KeepsFileOrderAndFindsByKey()
    {
        TableLoader loader = file => file == "shop/offer" ? JsonValue.Parse(Offers) : throw new FileNotFoundException(file);

        var table = new TbOffer(loader("shop/offer"));

        Assert.Equal([7, 3], table.DataList.Select(static o => o.Id));
        Assert.Same(table.DataList[1], table.Get(3));
        Assert.Null(table.GetOrDefault(4));
        Assert.Equal("The given key '4' was not present in the dictionary.", Assert.Throws<KeyNotFoundException>(() => table[4]).Message);
    }

    [Fact]
    public void Record_PrintsEveryFieldInDeclarationOrder()
    {
        var table = new TbOffer(JsonValue.Parse(Offers));

        // A localised member prints its text and not its key, and a null bonus prints nothing
        // after its colon.
        Assert.Equal("{ Id:7,Title:Starter pack,Discount:0.5,Goods:[{ Id:1001,Num:3,}],Tiers:[{ MinLevel:1,Label:New,}],ClassId:1,Bonus:,}", table.Get(7).ToString());
    }

    [Fact]
    public void TextPass_ReplacesEachLocalisedText_NestedOnesToo()
    {
        var table = new TbOffer(JsonValue.Parse(Offers));
        var calls = new List<string>();

        // The callback gets a key with its present text, and what it returns becomes the new text.
        // Titles come before the tiers of the same row, and the key stays, so a later pass can
        // find the text again.
        table.TranslateText((key, text) =>
        {
            calls.Add($"{key}|{text}");
            return text?.ToUpperInvariant();
        });

        Assert.Equal(["offer_7|Starter pack", "tier_1|New", "offer_3|Miner's kit"], calls);
        Assert.Equal("NEW", table.Get(7).Tiers[0].Label);
        Assert.Equal("offer_7", table.Get(7).Title_l10n_key);
    }

    [Fact]
    public void Table_ThroughASnapshot_IsTheSameTable()
    {
        // What a game's own registry does with each of its tables: written in order, read back in order.
        var json = new TbOffer(JsonValue.Parse(Offers));
        var writer = new SnapshotWriter();
        json.WriteSnapshot(writer);
        var snapshot = Snapshot.Finish(writer, schema: 42);

        // The schema number must equal the one given to Finish: 42 opens and 43 is refused below.
        // The reader goes by reference because reading moves it on, and Close comes last.
        var reader = Snapshot.Open(snapshot, 42, "The snapshot", "shop");
        var table = new TbOffer(ref reader);
        Snapshot.Close(ref reader);

        Assert.Equal(json.DataList.Select(static o => o.ToString()), table.DataList.Select(static o => o.ToString()));
        // Printed rows do not show text keys, so these are compared on their own.
        Assert.Equal(json.DataList.Select(static o => o.Title_l10n_key), table.DataList.Select(static o => o.Title_l10n_key));
        Assert.Equal("tier_1", table.Get(7).Tiers[0].Label_l10n_key);
        Assert.Contains("another schema", Assert.Throws<SnapshotError>(() => Snapshot.Open(snapshot, 43, "The snapshot", "shop")).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The row lacks discount and class_id. The absent bonus is no fault, since that member is
    /// optional.
    /// </summary>
    [Fact]
    public void Row_WithAMissingMember_FailsToLoad() =>
        Assert.Throws<ConfigLoadError>(() => new TbOffer(JsonValue.Parse("""[{"id":1,"title":{"key":"k","text":"t"},"goods":[],"tiers":[]}]""")));

    [Fact]
    public void ExplicitValues_BuildTheSameRecord()
    {
        var offer = new Offer(3, "Miner's kit", 1f, [], [], 2, null);

        Assert.Equal(new TbOffer(JsonValue.Parse(Offers)).Get(3).ToString(), offer.ToString());
        Assert.Null(offer.Title_l10n_key);
        Assert.Equal(Offer.__ID__, offer.TypeId());
    }
}
