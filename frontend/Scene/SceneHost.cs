namespace Frontend.Scene;

/// <summary>
/// Calls the scene's behaviours the way an engine does: <see cref="Behaviour.Awake"/> when one
/// is attached, <see cref="Behaviour.Start"/> at the beginning of the frame that follows.
/// </summary>
public sealed class SceneHost
{
    private readonly List<Behaviour> _behaviours = [];
    private int _started;

    /// <summary>Creates a host whose behaviours all report to <paramref name="log"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="log"/> is null.</exception>
    public SceneHost(DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        Log = log;
    }

    /// <summary>The log every attached behaviour reports to.</summary>
    public DebugLog Log { get; }

    /// <summary>The attached behaviours, in the order they were attached.</summary>
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    /// <summary>
    /// Gives <paramref name="behaviour"/> the scene's log and calls its <see cref="Behaviour.Awake"/>.
    /// Its fields should be set before, as a scene file sets them before its objects wake.
    /// </summary>
    /// <returns><paramref name="behaviour"/>, for chaining.</returns>
    /// <exception cref="ArgumentNullException"><paramref name="behaviour"/> is null.</exception>
    /// <exception cref="ArgumentException"><paramref name="behaviour"/> is attached already.</exception>
    public T Attach<T>(T behaviour)
        where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (_behaviours.Contains(behaviour))
        {
            throw new ArgumentException("The behaviour is attached already; a behaviour wakes once.", nameof(behaviour));
        }
        behaviour.Log = Log;
        _behaviours.Add(behaviour);
        behaviour.Awake();
        return behaviour;
    }

    /// <summary>
    /// Calls <see cref="Behaviour.Start"/> on every behaviour attached since the last call, in
    /// attach order. The game calls it at the beginning of each frame.
    /// </summary>
    public void BeginFrame()
    {
        while (_started < _behaviours.Count)
        {
            _behaviours[_started++].Start();
        }
    }
}
