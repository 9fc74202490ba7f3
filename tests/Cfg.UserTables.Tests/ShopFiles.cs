/*
 * Holds table files as JSON constants and writes them to a folder, so that a test can begin with
 * data that agrees and alter one piece by text replacement. The class_id values 1 and 2 are keys
 * in Classes, and each text key has a row in Texts. Spacing and line breaks matter, since tests
 * match exact pieces and expect line numbers.
 */
namespace Cfg.UserTables.Tests;

/// <summary>The shop's table files as its tests write them: two offers, their shelves and their texts.</summary>
internal static class ShopFiles
{
    public const string Offers = """
        [
          {"id":7,"title":{"key":"offer_7","text":"Starter pack"},"discount":0.5,
           "goods":[{"id":1001,"num":3}],"tiers":[{"min_level":1,"label":{"key":"tier_1","text":"New"}}],"class_id":1,
           "bonus":{"min_level":5,"label":{"key":"tier_weekend","text":"Weekend"}}},
          {"id":3,"title":{"key":"offer_3","text":"Miner's kit"},"discount":1,"goods":[],"tiers":[],
           "class_id":2,"bonus":null}
        ]
        """;

    public const string Classes = """
        [
          {"id":1,"name":{"key":"class_1","text":"Shelf one"}},
          {"id":2,"name":{"key":"class_2","text":"Shelf two"}}
        ]
        """;

    public const string Texts = """
        [
          {"key":"offer_7","text_cn":"","text_en":"Starter","text_kr":"스타터"},
          {"key":"offer_3","text_cn":"","text_en":"Miner's kit","text_kr":""},
          {"key":"tier_1","text_cn":"","text_en":"New","text_kr":"신규"},
          {"key":"tier_weekend","text_cn":"","text_en":"Weekend","text_kr":"주말"},
          {"key":"class_1","text_cn":"","text_en":"Shelf one","text_kr":""},
          {"key":"class_2","text_cn":"","text_en":"Shelf two","text_kr":""}
        ]
        """;

    /// <summary>Writes <paramref name="json"/> as the table file <paramref name="file"/> of <paramref name="folder"/>.</summary>
    public static void Write(string folder, string file, string json)
    {
        // The name may hold a folder: shop/offer becomes shop/offer.json, with the folder made
        // first. An existing file is overwritten.
        var path = Path.Combine(folder, file + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }
}
