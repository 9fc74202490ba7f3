namespace Game.Scene;

/// <summary>
/// One thing to draw, in scene coordinates. A screen is a list of them, built without a window,
/// so that what the player sees can be inspected by tests and written to the state file.
/// </summary>
/// <param name="Debug">True for the debug log's own lines, which are the log's and not the game's texts.</param>
/// <param name="Source">For a text cut or wrapped to its box, the whole text it is part of.</param>
/// <param name="Colour">A colour the tables give (a quality's), as 0xRRGGBB, drawn in place of the ink's.</param>
internal readonly record struct DrawItem(DrawKind Kind, Rect Area, Ink Ink, float Size = 0, string? Text = null, float Roundness = 0, bool Debug = false, string? Source = null, uint? Colour = null);
