using System.Globalization;

namespace Game.Icons;

/// <summary>A quality's colour as the qualities' table writes it ("#4CAF50" in equip/pj.json), as 0xRRGGBB.</summary>
internal static class QualityColour
{
    /// <summary>The colour of "#RRGGBB", six hexadecimal digits after the hash; null for any other text.</summary>
    public static uint? Parse(string? text) =>
        text is ['#', .. var digits] && digits.Length == 6 && uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb)
            ? rgb
            : null;
}
