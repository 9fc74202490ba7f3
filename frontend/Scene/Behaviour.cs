namespace Frontend.Scene;

/// <summary>
/// Base of the scene's behaviours. Whoever attaches a behaviour to the scene sets its
/// <see cref="Log"/>, then calls <see cref="Awake"/> once when its object is created and
/// <see cref="Start"/> once just before its first frame (<see cref="SceneHost"/> does both).
/// </summary>
public abstract class Behaviour
{
    private DebugLog _log = new();
    private bool _logGiven;

    /// <summary>
    /// The log the behaviour reports to. Lines written before a log is first given (a refused
    /// setting while the scene is still being built) are kept and passed on to that log.
    /// </summary>
    /// <exception cref="ArgumentNullException">The value is null.</exception>
    public DebugLog Log
    {
        get => _log;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!_logGiven)
            {
                _logGiven = true;
                foreach (var line in _log.Lines)
                {
                    value.Info(line);
                }
            }
            _log = value;
        }
    }

    /// <summary>Called once when the behaviour's object is created. Does nothing unless overridden.</summary>
    public virtual void Awake()
    {
    }

    /// <summary>Called once just before the behaviour's first frame. Does nothing unless overridden.</summary>
    public virtual void Start()
    {
    }

    /// <summary>
    /// Reports a reference the scene left unset, as "Type: "field" is not set; consequence".
    /// Scene wiring faults are logged instead of raised, so a half-built scene still runs.
    /// </summary>
    protected void ReportUnset(string field, string consequence) =>
        Log.Info($"{GetType().Name}: \"{field}\" is not set; {consequence}");
}
