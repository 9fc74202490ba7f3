namespace Frontend.Scene;

/// <summary>
/// The informational debug log of the scene: every outcome the behaviours report, in order.
/// One log belongs to one scene; it is used on the main thread only.
/// </summary>
public sealed class DebugLog
{
    /// <summary>How many lines a log keeps unless told otherwise: plenty to read back, bounded for long sessions.</summary>
    public const int DefaultCapacity = 1000;

    private readonly List<string> _lines = [];

    /// <summary>Creates a log that keeps the newest <paramref name="capacity"/> lines.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="capacity"/> is less than 1.</exception>
    public DebugLog(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    /// <summary>How many of the newest lines <see cref="Lines"/> keeps; every line still reaches <see cref="LineWritten"/>.</summary>
    public int Capacity { get; }

    /// <summary>Raised after each line is added, so the game can draw it or echo it to stdout.</summary>
    public event EventHandler<string>? LineWritten;

    /// <summary>The lines written so far, oldest first, up to <see cref="Capacity"/> of the newest.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Adds <paramref name="message"/> as one line and raises <see cref="LineWritten"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="message"/> is null.</exception>
    public void Info(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (_lines.Count == Capacity)
        {
            _lines.RemoveAt(0);
        }
        _lines.Add(message);
        LineWritten?.Invoke(this, message);
    }
}
