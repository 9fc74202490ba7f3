using cfg;

namespace Cfg.UserTables.Tests;

/// <summary>One text key of the shop with its text in three languages. Rows of <see cref="TbShopText"/>.</summary>
[Record]
public sealed partial class ShopText
{
    /// <summary>The text key.</summary>
    [TextKey]
    public partial string Key { get; }

    /// <summary>The Chinese text; may be empty.</summary>
    [Text("cn", Name = "Chinese")]
    public partial string TextCn { get; }

    /// <summary>The English text, which stands in for an empty one.</summary>
    [Text("en", Name = "English", Fallback = true)]
    public partial string TextEn { get; }

    /// <summary>The Korean text; may be empty.</summary>
    [Text("kr", Name = "Korean")]
    public partial string TextKr { get; }
}
