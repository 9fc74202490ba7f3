namespace Frontend.Scene;

/// <summary>
/// The informational debug log of the scene: every outcome the behaviours report, in order.
/// One log belongs to one scene; it is used on the main thread only.
/// </summary>
public sealed class DebugLog
{
    private readonly List<string> _lines = [];

    /// <summary>Raised after each line is added, so the game can draw it or echo it to stdout.</summary>
    public event EventHandler<string>? LineWritten;

    /// <summary>Every line written so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Adds <paramref name="message"/> as one line and raises <see cref="LineWritten"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="message"/> is null.</exception>
    public void Info(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        _lines.Add(message);
        LineWritten?.Invoke(this, message);
    }
}
