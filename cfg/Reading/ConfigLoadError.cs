namespace cfg;

/// <summary>
/// Raised when a JSON value lacks the shape a record needs: a member missing, of the wrong kind,
/// or an element of the wrong kind. It carries no message and no detail of its own, so that the
/// reading path stays as small as the data format; the <c>cfg check</c> tool finds the row and
/// member at fault when a person needs them.
/// </summary>
public sealed class ConfigLoadError : Exception
{
    /// <summary>Creates the error. It has no message of its own.</summary>
    public ConfigLoadError()
        : base("")
    {
    }
}
