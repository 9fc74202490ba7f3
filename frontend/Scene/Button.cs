namespace Frontend.Scene;

/// <summary>
/// A button of the scene with its list of click listeners. The game calls <see cref="Click"/>
/// on the main thread when the player presses it.
/// </summary>
public sealed class Button
{
    private readonly List<Action> _listeners = [];

    /// <summary>Creates a button with no listeners.</summary>
    /// <param name="name">The button's name in the scene, for logs and drawing.</param>
    public Button(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
    }

    /// <summary>The button's name in the scene.</summary>
    public string Name { get; }

    /// <summary>How many listeners the button calls on a click.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds <paramref name="listener"/> to the end of the listener list; it stays for the button's life.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="listener"/> is null.</exception>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>
    /// Calls every listener once, in the order they were added. A listener added during the
    /// click is first called on the next click.
    /// </summary>
    public void Click()
    {
        var count = _listeners.Count;
        for (var i = 0; i < count; i++)
        {
            _listeners[i]();
        }
    }

    /// <summary>The button's name.</summary>
    public override string ToString() => Name;
}
