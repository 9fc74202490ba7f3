namespace cfg.pm;

/// <summary>One text the game shows, under its key, in Chinese, English and Korean.</summary>
/// <remarks>Rows of <see cref="TbTextLocalized"/>.</remarks>
[Record]
public sealed partial class TextLocalized
{
    /// <summary>The text's key, as rows' texts name it ("equip.name.1101"); keys starting with "ui." are the game's own screen texts.</summary>
    /// <remarks>Unique in its table and compared exactly, with case.</remarks>
    [TextKey]
    public partial string Key { get; }

    /// <summary>The Chinese text; where it is empty the English one is shown.</summary>
    [Text("cn", Name = "Chinese")]
    public partial string TextCn { get; }

    /// <summary>The English text, shown for a language whose text is empty.</summary>
    [Text("en", Name = "English", Fallback = true)]
    public partial string TextEn { get; }

    /// <summary>The Korean text; where it is empty the English one is shown.</summary>
    [Text("kr", Name = "Korean")]
    public partial string TextKr { get; }
}
