namespace Game.Icons;

/// <summary>An icon to draw: its name in the atlas and the quality it shows, 0 for none (a mount, a function).</summary>
internal readonly record struct IconRef(string Name, int Quality);
