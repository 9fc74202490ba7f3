namespace cfg;

/// <summary>
/// Raised when a table snapshot cannot be loaded: it is no snapshot, of another format version or
/// another schema, truncated, grown or damaged. The message names the file and says which, in
/// one sentence; no registry is produced.
/// </summary>
public sealed class SnapshotError : Exception
{
    /// <summary>Creates the error with its message.</summary>
    /// <param name="message">What is wrong with which snapshot.</param>
    public SnapshotError(string message)
        : base(message)
    {
    }

    /// <summary>Creates the error with a message of its own.</summary>
    public SnapshotError()
        : this("The snapshot cannot be loaded.")
    {
    }

    /// <summary>Creates the error with its message and the error behind it.</summary>
    /// <param name="message">What is wrong with which snapshot.</param>
    /// <param name="inner">The error behind it.</param>
    public SnapshotError(string message, Exception inner)
        : base(message, inner)
    {
    }
}
