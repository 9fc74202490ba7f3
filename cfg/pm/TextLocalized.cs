namespace cfg.pm;

/// <summary>One text key with its text in Chinese, English and Korean. Rows of <see cref="TbTextLocalized"/>.</summary>
[Record]
public sealed partial class TextLocalized
{
    /// <summary>The text key, unique in its table and compared exactly, with case.</summary>
    [TextKey]
    public partial string Key { get; }

    /// <summary>The Chinese text; may be empty.</summary>
    [Text("cn", Name = "Chinese")]
    public partial string TextCn { get; }

    /// <summary>The English text; may be empty.</summary>
    [Text("en", Name = "English", Fallback = true)]
    public partial string TextEn { get; }

    /// <summary>The Korean text; may be empty.</summary>
    [Text("kr", Name = "Korean")]
    public partial string TextKr { get; }
}
