namespace cfg.pm;

/// <summary>One text key with its text in Chinese, English and Korean. Rows of <see cref="TbTextLocalized"/>.</summary>
public sealed class TextLocalized : ConfigRecord, IConfigNode
{
    /// <summary>The type id: the hash of "pm.TextLocalized".</summary>
    public const int __ID__ = -2142446979;

    /// <summary>Reads a row: "key", "text_cn", "text_en" and "text_kr", each a string.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a string.</exception>
    public TextLocalized(JsonValue _buf)
    {
        Key = Read.Text(_buf, "key"u8);
        TextCn = Read.Text(_buf, "text_cn"u8);
        TextEn = Read.Text(_buf, "text_en"u8);
        TextKr = Read.Text(_buf, "text_kr"u8);
    }

    /// <summary>Stores the values as given; nothing is validated.</summary>
    public TextLocalized(string key, string text_cn, string text_en, string text_kr)
    {
        Key = key;
        TextCn = text_cn;
        TextEn = text_en;
        TextKr = text_kr;
    }

    /// <summary>Reads a row; see the reading constructor.</summary>
    /// <exception cref="ConfigLoadError">A member is missing or not a string.</exception>
    public static TextLocalized DeserializeTextLocalized(JsonValue _buf) => new(_buf);

    /// <summary>The text key, unique in its table and compared exactly, with case.</summary>
    public string Key { get; }

    /// <summary>The Chinese text; may be empty.</summary>
    public string TextCn { get; }

    /// <summary>The English text; may be empty.</summary>
    public string TextEn { get; }

    /// <summary>The Korean text; may be empty.</summary>
    public string TextKr { get; }

    /// <inheritdoc/>
    public override int TypeId() => __ID__;

    /// <summary>Links nothing: the texts refer to no table.</summary>
    public void Resolve(TableRegistry tables) { }

    /// <summary>Changes nothing: these are the translations themselves, not localised texts.</summary>
    public void TranslateText(TextTranslator translator) { }

    /// <inheritdoc/>
    public override string ToString() => new TextForm()
        .Add("Key", Key).Add("TextCn", TextCn).Add("TextEn", TextEn).Add("TextKr", TextKr).Close();
}
