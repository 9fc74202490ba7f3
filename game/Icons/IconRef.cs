namespace Game.Icons;

/// <summary>An icon to draw: its name in the atlas and the quality it shows, 0 for none (a mount, a function).</summary>
/// <param name="Colour">The quality's colour from the qualities' table, as 0xRRGGBB; null where the table gives none.</param>
internal readonly record struct IconRef(string Name, int Quality, uint? Colour = null);
