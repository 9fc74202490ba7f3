using Game.Icons;

namespace Game.Scene;

/// <summary>
/// How an icon is drawn: its picture on a dark square, and for goods, pieces and pets their
/// quality twice over, in the colour the qualities' table gives it (equip/pj.json) on the
/// square's edge, and in as many pips under the picture as the quality's number, so that it
/// reads without telling the colours apart.
/// </summary>
internal static class IconFrame
{
    /// <summary>The highest quality (Legendary); the tables' qualities run from 1 to it.</summary>
    public const int TopQuality = 5;

    private const float Roundness = 0.25f;

    /// <summary>
    /// Adds an icon centred in <paramref name="area"/>, as large as its shorter side. A quality
    /// of 0 (a mount, a function) draws the picture alone; one above <see cref="TopQuality"/>
    /// draws as the top one.
    /// </summary>
    /// <param name="colour">The quality's colour as 0xRRGGBB; null draws the edge and pips in <see cref="Ink.Quality"/>.</param>
    public static void AddIcon(this Screen screen, Rect area, string icon, int quality, uint? colour = null)
    {
        var side = MathF.Min(area.Width, area.Height);
        var box = new Rect(area.X + (area.Width - side) / 2, area.Y + (area.Height - side) / 2, side, side);
        quality = Math.Clamp(quality, 0, TopQuality);
        screen.Add(new DrawItem(DrawKind.Fill, box, Ink.IconBack, Roundness: Roundness));
        if (quality == 0)
        {
            var inset = side * 0.12f;
            screen.Add(new DrawItem(DrawKind.Icon, new Rect(box.X + inset, box.Y + inset, side - 2 * inset, side - 2 * inset), Ink.Lamp, Text: icon));
            return;
        }
        screen.Add(new DrawItem(DrawKind.Outline, box, Ink.Quality, MathF.Max(1.5f, side * 0.05f), Roundness: Roundness, Colour: colour));
        // The picture takes the top of the square and the pips the strip below it.
        // Pips as large as five still fit in a row, so that they are told apart at 30 units.
        var pip = MathF.Min(side * 0.15f, side * 0.86f / (quality + (quality - 1) * 0.35f));
        var gap = pip * 0.35f;
        var picture = side * 0.64f;
        screen.Add(new DrawItem(DrawKind.Icon, new Rect(box.X + (side - picture) / 2, box.Y + side * 0.07f, picture, picture), Ink.Text, Text: icon));
        var row = quality * pip + (quality - 1) * gap;
        var y = box.Bottom - side * 0.07f - pip;
        for (var i = 0; i < quality; i++)
        {
            screen.Add(new DrawItem(DrawKind.Fill, new Rect(box.X + (side - row) / 2 + i * (pip + gap), y, pip, pip), Ink.Quality, Roundness: 1, Colour: colour));
        }
    }

    /// <summary>Adds the icon, if there is one, as <see cref="AddIcon(Screen, Rect, string, int, uint?)"/> does.</summary>
    public static void AddIcon(this Screen screen, Rect area, IconRef? icon)
    {
        if (icon is { } shown)
        {
            screen.AddIcon(area, shown.Name, shown.Quality, shown.Colour);
        }
    }
}
