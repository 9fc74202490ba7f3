/*
 * Checks how the rows of the language table replace the names held by loaded records, and how a
 * language is picked. Load builds a Tables from in-memory JSON, a translator comes from
 * TextLocalizer.For or TextTranslation.For over that table's own TbTextLocalized, and
 * TranslateText applies it before Names reads the pet names back. TranslateText changes the
 * records in place, so a test that compares two translations needs two loads.
 */
using cfg;
using cfg.pm;

namespace Cfg.Tests.Localization;

public sealed class TextLocalizerTests
{
    /// <summary>
    /// The three rows cover the stages of the fallback: pet.cat has a text in each column, pet.dog
    /// lacks only the Korean one, and pet.owl is present but blank throughout.
    /// </summary>
    private const string LanguageFile = """
        [
          {"key":"pet.cat","text_cn":"猫","text_en":"Cat","text_kr":"고양이"},
          {"key":"pet.dog","text_cn":"狗","text_en":"Dog","text_kr":""},
          {"key":"pet.owl","text_cn":"","text_en":"","text_kr":""}
        ]
        """;

    private static string Pet(int id, string key, string text) =>
        $$"""{"id":{{id}},"name":{"key":"{{key}}","text":"{{text}}"},"pj":1,"type":1,"model":1,"icon":1,"level":1,"skill":[]}""";

    /// <summary>
    /// Pet 4 has a key with no language row and pet 5 has an empty key, so both must keep the text
    /// from their own file. Other table files load as empty arrays, which leaves the pets and the
    /// texts as the only rows.
    /// </summary>
    private static Tables Load() => new(file => JsonValue.Parse(file switch
    {
        "language" => LanguageFile,
        "pet/pet" => $"[{Pet(1, "pet.cat", "file cat")},{Pet(2, "pet.dog", "file dog")},{Pet(3, "pet.owl", "file owl")},{Pet(4, "pet.none", "file none")},{Pet(5, "", "file empty")}]",
        _ => "[]",
    }));

    private static string[] Names(Tables tables) => tables.TbPet.DataList.Select(p => p.Name!).ToArray();

    /// <summary>
    /// With Korean, cat takes its own column, dog finds that column blank and takes the English
    /// "Dog", and the other three keep their file text.
    /// </summary>
    [Theory]
    [InlineData(Language.Chinese, new[] { "猫", "狗", "file owl", "file none", "file empty" })]
    [InlineData(Language.English, new[] { "Cat", "Dog", "file owl", "file none", "file empty" })]
    [InlineData(Language.Korean, new[] { "고양이", "Dog", "file owl", "file none", "file empty" })]
    public void Translator_TakesTheColumn_ThenEnglish_ThenTheCurrentText(Language language, string[] expected)
    {
        var tables = Load();

        tables.TranslateText(TextLocalizer.For(tables.TbTextLocalized, language));

        Assert.Equal(expected, Names(tables));
    }

    // The shipped text rows declare their languages as any game's do: the translator by code is the
    // same translator, and the declaration is what the check and the watch read.
    [Theory]
    [InlineData("kr", Language.Korean)]
    [InlineData("KR", Language.Korean)]
    [InlineData("cn", Language.Chinese)]
    [InlineData("En", Language.English)]
    public void TranslatorByCode_IsTheTranslatorOfItsLanguage(string code, Language language)
    {
        var byCode = Load();
        var byLanguage = Load();

        byCode.TranslateText(TextTranslation.For(byCode.TbTextLocalized, code));
        byLanguage.TranslateText(TextLocalizer.For(byLanguage.TbTextLocalized, language));

        Assert.Equal(Names(byLanguage), Names(byCode));
    }

    [Fact]
    public void TranslatorByCode_OfALanguageTheRowsDoNotDeclare_SaysWhichTheyDo()
    {
        var tables = Load();

        var error = Assert.Throws<ArgumentException>(() => TextTranslation.For(tables.TbTextLocalized, "ja"));

        Assert.StartsWith("The text rows declare no language \"ja\"; they declare \"cn\", \"en\", \"kr\".", error.Message, StringComparison.Ordinal);
        Assert.Equal(["cn", "en", "kr"], TextLocalized.TextRow.Languages.Select(static l => l.Code));
        Assert.Equal("en", TextLocalized.TextRow.Fallback.Code);
        Assert.Same(TextLocalized.TextRow, Tables.Layout.Single(static t => t.TextRow is not null).TextRow);
    }

    [Fact]
    public void SwitchingLanguage_ChineseThenKoreanThenEnglish_EndsWithEnglish()
    {
        var tables = Load();

        foreach (var language in new[] { Language.Chinese, Language.Korean, Language.English })
        {
            tables.TranslateText(TextLocalizer.For(tables.TbTextLocalized, language));
            // Pet 4 has no language row, so its name must survive each pass, not just the last.
            Assert.Equal("file none", tables.TbPet.Get(4).Name);
        }

        Assert.Equal(["Cat", "Dog", "file owl", "file none", "file empty"], Names(tables));
    }

    [Fact]
    public void HandBuiltRecordWithoutKey_KeepsItsText()
    {
        var tables = Load();
        var pet = new cfg.pm.Pet(9, "hand", 1, 1, 1, 1, 1, []);

        pet.TranslateText(TextLocalizer.For(tables.TbTextLocalized, Language.Korean));

        Assert.Equal("hand", pet.Name);
    }

    /// <summary>
    /// 0, 1 and 2 select Chinese, English and Korean; the settings outside that range, 3 above and
    /// -1 below, give English rather than an exception.
    /// </summary>
    [Theory]
    [InlineData(0, Language.Chinese)]
    [InlineData(1, Language.English)]
    [InlineData(2, Language.Korean)]
    [InlineData(3, Language.English)]
    [InlineData(-1, Language.English)]
    public void StartLanguage_MapsToALanguage(int setting, Language expected) =>
        Assert.Equal(expected, TextLocalizer.FromStartLanguage(setting));
}
