namespace Game.Scene;

/// <summary>
/// A bar that fills as a figure nears its whole: a dig's time gone by, a fighter's HP. It is
/// drawn across its list line with its label on it, so the figure is read as well as seen.
/// </summary>
/// <param name="Label">The figure in words ("You 303/303 HP"), drawn on the bar.</param>
/// <param name="Value">How much of <paramref name="Max"/> is filled; kept within 0 and it when drawn.</param>
/// <param name="Jolt">The frame of a blow's motion the bar is in, 0 for a bar at rest; <see cref="Layout.JoltOffsets"/> says how far it moves.</param>
internal sealed record Meter(string Label, double Value, double Max, Ink Ink, int Jolt = 0)
{
    /// <summary>The share filled, 0 to 1; an empty whole fills nothing.</summary>
    public float Fraction => Max > 0 ? (float)Math.Clamp(Value / Max, 0, 1) : 0;
}
