using Game.Scene;

namespace Game.Session;

/// <summary>Where an arrow key takes the focus: to the nearest control on screen in its direction, not the next in Tab order.</summary>
internal static class Spatial
{
    /// <summary>
    /// The control nearest to the focused one whose centre lies beyond it in the direction
    /// (<paramref name="dx"/>, <paramref name="dy"/>), distance across the direction counting
    /// double, so that Down from a button goes to the one below it rather than to a nearer one
    /// beside; the first control when nothing is focused; null when nothing lies that way.
    /// </summary>
    public static string? Next(IReadOnlyList<Control> controls, string? focus, int dx, int dy)
    {
        if (controls.FirstOrDefault(c => c.Name == focus) is not { } from)
        {
            return controls.Count > 0 ? controls[0].Name : null;
        }
        var (x, y) = Centre(from.Bounds);
        string? best = null;
        var bestScore = float.MaxValue;
        foreach (var control in controls)
        {
            var (cx, cy) = Centre(control.Bounds);
            var along = (cx - x) * dx + (cy - y) * dy;
            var across = MathF.Abs(dx == 0 ? cx - x : cy - y);
            if (control == from || along < 1)
            {
                continue;
            }
            var score = along + 2 * across;
            if (score < bestScore)
            {
                (best, bestScore) = (control.Name, score);
            }
        }
        return best;
    }

    private static (float X, float Y) Centre(Rect r) => (r.X + r.Width / 2, r.Y + r.Height / 2);
}
