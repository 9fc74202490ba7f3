// Compiled into the front end and the game, which share no assembly.
namespace Pm.Common;

/// <summary>
/// A file that <see cref="SafeFile"/> will not read or replace: not a regular file, too large,
/// another user's, or a name that is no file at all. The message is the file's name and
/// <see cref="Reason"/>.
/// </summary>
internal sealed class FileRefusedException : IOException
{
    /// <summary>Creates the refusal of <paramref name="path"/> for <paramref name="reason"/>.</summary>
    public FileRefusedException(string path, string reason)
        : base(MessageFor(path, reason))
    {
        Path = path;
        Reason = reason;
    }

    /// <summary>Creates a refusal with no reason given.</summary>
    public FileRefusedException()
        : this("", "is refused")
    {
    }

    /// <summary>Creates a refusal whose message is <paramref name="message"/>.</summary>
    public FileRefusedException(string message, Exception inner)
        : base(message, inner)
    {
        Path = "";
        Reason = message;
    }

    /// <summary>The message for a refusal: the file's name, or "" for an empty one, then the reason.</summary>
    public static string MessageFor(string path, string reason) => $"{(path.Length == 0 ? "\"\"" : path)} {reason}";

    /// <summary>The file refused.</summary>
    public string Path { get; }

    /// <summary>Why, worded to follow the file's name: "is a named pipe, not a regular file".</summary>
    public string Reason { get; }
}
