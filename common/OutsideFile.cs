using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

// Compiled into the configuration library, the front end and the game, which share no assembly.
namespace Pm.Common;

/// <summary>
/// The rules for opening a file that came from outside (a table file, a settings or token file),
/// written once: only a regular file after following symbolic links, tested on the opened file
/// itself, opened without waiting (a FIFO would block an ordinary open until some writer comes),
/// and read to a limit (a link to /dev/zero would be read until memory runs out). Each caller
/// words the refusals its own way: <c>describe</c> turns a reason such as "is missing" into the
/// message, and <c>refuse</c> makes the exception for a file of the wrong kind or size.
/// </summary>
internal static class OutsideFile
{
    /// <summary>Opens the regular file at <paramref name="path"/> for reading, with what the system says of it.</summary>
    /// <exception cref="FileNotFoundException">There is no file at <paramref name="path"/>.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    /// <exception cref="IOException">The file cannot be opened; or, from <paramref name="refuse"/>, it is not a regular file.</exception>
    public static SafeFileHandle OpenRegular(string path, Func<string, string> describe, Func<string, Exception> refuse, out FileFacts facts)
    {
        if (!Posix.Available)
        {
            return OpenPortably(path, describe, refuse, out facts);
        }
        var handle = Posix.OpenForReading(path, out var error) ?? throw Failure(error, path, describe);
        try
        {
            facts = Posix.Facts(handle, out error) ?? throw Failure(error, path, describe);
            if (!facts.IsRegular)
            {
                throw refuse(NotRegular(facts.KindName));
            }
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>The content of an opened file of <paramref name="size"/> bytes, refused through <paramref name="refuse"/> past <paramref name="limit"/>.</summary>
    public static ArraySegment<byte> ReadAll(SafeFileHandle handle, long size, long limit, Func<string, Exception> refuse) =>
        BoundedRead.Read(handle, size, limit, () => refuse(string.Create(CultureInfo.InvariantCulture, $"is larger than the limit of {limit} bytes")));

    /// <summary>The reason for a file of another kind: "is a named pipe, not a regular file".</summary>
    public static string NotRegular(string kindName) => $"is {kindName}, not a regular file";

    /// <summary>The exception for the system's refusal <paramref name="error"/> of <paramref name="path"/>.</summary>
    public static Exception Failure(int error, string path, Func<string, string> describe) => error switch
    {
        Posix.NoSuchFile or Posix.NotAFolder => new FileNotFoundException(describe("is missing"), path),
        Posix.AccessDenied or Posix.NotPermitted => new UnauthorizedAccessException(describe("may not be read")),
        _ => new IOException(describe($"cannot be opened ({Marshal.GetPInvokeErrorMessage(error)})")),
    };

    private static SafeFileHandle OpenPortably(string path, Func<string, string> describe, Func<string, Exception> refuse, out FileFacts facts)
    {
        if (Directory.Exists(path))
        {
            throw refuse(NotRegular("a folder"));
        }
        SafeFileHandle handle;
        try
        {
            handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new FileNotFoundException(describe("is missing"), path, e);
        }
        try
        {
            facts = new FileFacts(FileFacts.Regular, 0, 0, RandomAccess.GetLength(handle));
            return handle;
        }
        catch (NotSupportedException)
        {
            // Without a portable file type, what cannot seek (a pipe, a socket) is refused here.
            handle.Dispose();
            throw refuse(NotRegular("a pipe or a socket"));
        }
    }
}
