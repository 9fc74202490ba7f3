/*
 * Checks the table of translated texts, whose string key and plain text members set it apart from
 * the tables driven by sample rows: the text pass must leave it alone, and its members must be
 * present and be strings.
 */
using cfg;
using cfg.pm;

namespace Cfg.Tests.Pm;

public sealed class TextLocalizedTests
{
    [Fact]
    public void Row_PrintsItsTextsUnchanged_BeforeAndAfterATextPass()
    {
        var table = new TbTextLocalized(JsonValue.Parse("""[{"key":"k1","text_cn":"a","text_en":"b","text_kr":"c"}]"""));
        var calls = 0;

        // The translator returns "x", so a text wrongly passed through it would show in the
        // printed row as well as in the count.
        table.TranslateText((key, text) => { calls++; return "x"; });
        table.Resolve(new TableRegistry());

        Assert.Equal(0, calls);
        Assert.Equal("{ Key:k1,TextCn:a,TextEn:b,TextKr:c,}", table.Get("k1").ToString());
        Assert.Equal(TextLocalized.__ID__, table.Get("k1").TypeId());
    }

    /// <summary>
    /// In turn: text_kr missing, text_en a number, key missing, key null.
    /// </summary>
    [Theory]
    [InlineData("""{"key":"k","text_cn":"a","text_en":"b"}""")]
    [InlineData("""{"key":"k","text_cn":"a","text_en":1,"text_kr":"c"}""")]
    [InlineData("""{"text_cn":"a","text_en":"b","text_kr":"c"}""")]
    [InlineData("""{"key":null,"text_cn":"a","text_en":"b","text_kr":"c"}""")]
    public void RowWithAMissingOrNonStringMember_Fails(string row) =>
        Assert.Throws<ConfigLoadError>(() => new TbTextLocalized(JsonValue.Parse($"[{row}]")));

    /// <summary>
    /// Empty is distinct from missing: an empty string, even as the key, is read and printed as
    /// nothing after the colon.
    /// </summary>
    [Fact]
    public void EmptyTexts_AreValid()
    {
        var row = TextLocalized.DeserializeTextLocalized(JsonValue.Parse("""{"key":"","text_cn":"","text_en":"","text_kr":""}"""));

        Assert.Equal("{ Key:,TextCn:,TextEn:,TextKr:,}", row.ToString());
    }

    [Fact]
    public void HandBuilt_StoresItsValues() =>
        Assert.Equal("{ Key:k,TextCn:中,TextEn:en,TextKr:한,}", new TextLocalized("k", "中", "en", "한").ToString());
}
