using System.Security.Cryptography;

// Compiled into the front end and the game, which share no assembly.
namespace Pm.Common;

/// <summary>
/// Reads and writes the game's small files of its own (settings, the access token, the state
/// file, a screenshot) as outside input: read under the rules of <see cref="OutsideFile"/> (only
/// regular files, within a size limit, never waiting on a named pipe), replaced whole through a
/// temporary file that no planted link can redirect, or created new where nothing is.
/// </summary>
internal static class SafeFile
{
    /// <summary>The permission bits of a file that only its owner may read and write (0600): a saved session or a save.</summary>
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Reads a whole file of at most <paramref name="limit"/> bytes. Links are followed; what they
    /// end at must be a regular file.
    /// </summary>
    /// <param name="path">The file.</param>
    /// <param name="limit">The largest size accepted, in bytes.</param>
    /// <param name="ownersOnly">
    /// When true, the file must belong to this process's user and others must not be able to
    /// write it, as for a file that holds a secret.
    /// </param>
    /// <exception cref="FileNotFoundException">There is no file at <paramref name="path"/>.</exception>
    /// <exception cref="FileRefusedException">The file is not one to read, and why.</exception>
    /// <exception cref="IOException">The file could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The system refused access.</exception>
    public static byte[] ReadSmall(string path, int limit, bool ownersOnly = false)
    {
        ArgumentNullException.ThrowIfNull(path);
        CheckName(path);
        Exception Refuse(string reason) => new FileRefusedException(path, reason);
        using var handle = OutsideFile.OpenRegular(path, reason => FileRefusedException.MessageFor(path, reason), Refuse, out var facts);
        if (ownersOnly && Posix.Available)
        {
            CheckOwnership(path, facts, "file");
        }
        return OutsideFile.ReadAll(handle, facts.Size, limit, Refuse).ToArray();
    }

    /// <summary>
    /// Creates the file <paramref name="path"/> with <paramref name="content"/>, exclusively: a name
    /// that anything holds already (a file, a symbolic link, even one that leads nowhere, a named
    /// pipe, a folder) is left as it is, so a name planted in a shared folder can neither redirect
    /// the write nor hold it up.
    /// </summary>
    /// <returns>False when the name was taken.</returns>
    /// <exception cref="FileRefusedException">The name is no file name.</exception>
    /// <exception cref="IOException">The file could not be written; nothing is left of it.</exception>
    /// <exception cref="UnauthorizedAccessException">The system refused access.</exception>
    public static bool TryCreateNew(string path, ReadOnlySpan<byte> content)
    {
        ArgumentNullException.ThrowIfNull(path);
        CheckName(path);
        FileStream stream;
        try
        {
            stream = CreateExclusive(path, mode: null);
        }
        catch (IOException) when (Taken(path))
        {
            return false;
        }
        try
        {
            using (stream)
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            return true;
        }
        catch
        {
            TryDelete(path);
            throw;
        }
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="content"/>: written to a
    /// new file of a random name in the same folder, created exclusively (so never through a link
    /// planted there), flushed to disk, then renamed over the target. A crash leaves the old file
    /// or the new one, never half of either; the temporary file a killed process left beside the
    /// file is removed by the next replacement.
    /// </summary>
    /// <param name="path">The file; absent, or a regular file (not a link, device, pipe or folder).</param>
    /// <param name="content">The whole new content.</param>
    /// <param name="mode">The new file's permission bits on Unix, or null for the usual ones.</param>
    /// <exception cref="FileRefusedException">The target is not a file to replace, and why.</exception>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The system refused access.</exception>
    public static void Replace(string path, ReadOnlySpan<byte> content, UnixFileMode? mode = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        CheckName(path);
        var full = Path.GetFullPath(path);
        var name = Path.GetFileName(full);
        var folder = Path.GetDirectoryName(full);
        if (name.Length == 0 || folder is null)
        {
            throw new FileRefusedException(path, "names a folder, not a file");
        }
        CheckReplaceable(path, full);

        RemoveLeftovers(folder, name);
        var temporary = Path.Combine(folder, TemporaryPrefix(name) + RandomNumberGenerator.GetHexString(TemporaryDigits, lowercase: true) + ".tmp");
        try
        {
            using (var stream = CreateExclusive(temporary, mode))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>
    /// Refuses a folder that holds a secret when another user owns it or others may enter it:
    /// one of this user's own with looser permissions is tightened to the owner's alone, unless
    /// <paramref name="tighten"/> is false; then one that others may write is refused, and one they
    /// may only read or enter is taken as it is (the files in it are the owner's alone).
    /// </summary>
    /// <param name="path">The folder.</param>
    /// <param name="tighten">Whether a folder of the user's own may have its permissions changed: only one the program made for itself.</param>
    /// <returns>The folder's permission bits before tightening, when they were changed; otherwise null.</returns>
    /// <exception cref="DirectoryNotFoundException">There is no folder at <paramref name="path"/>.</exception>
    /// <exception cref="FileRefusedException">The folder is not one to keep a secret in, and why.</exception>
    public static UnixFileMode? CheckPrivateFolder(string path, bool tighten = true)
    {
        if (!Posix.Available)
        {
            return null;
        }
        var facts = Posix.Facts(path, followLinks: true, out var error);
        if (facts is null)
        {
            throw error is Posix.NoSuchFile or Posix.NotAFolder
                ? new DirectoryNotFoundException()
                : new IOException($"the system could not describe the folder (error {error})");
        }
        if (!facts.Value.IsFolder)
        {
            throw new FileRefusedException(path, $"is {facts.Value.KindName}, not a folder");
        }
        if (!tighten)
        {
            CheckOwnership(path, facts.Value, "folder");
            return null;
        }
        // One of the user's own that others could write is tightened rather than refused: a file
        // they planted in it is still theirs, and the file's own test refuses it.
        CheckOwnership(path, facts.Value with { Mode = facts.Value.Mode & ~OthersWrite }, "folder");
        if ((facts.Value.Mode & OthersBits) == 0)
        {
            return null;
        }
        File.SetUnixFileMode(path, facts.Value.Mode & ~OthersBits);
        return facts.Value.Mode;
    }

#if NET8_0_OR_GREATER
    // For the front end and the game; the configuration library, built for .NET Standard too, creates no folders.
    /// <summary>
    /// Creates a folder that is its user's alone, with every missing folder on the way (the
    /// user's data folder too, where it is missing), since CreateDirectory gives the mode to the
    /// last folder only. On Windows the per-user application data folder is the user's already.
    /// </summary>
    public static void CreatePrivateFolder(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return;
        }
        var missing = new Stack<string>();
        for (var folder = path; folder is not null && !Directory.Exists(folder); folder = Path.GetDirectoryName(folder))
        {
            missing.Push(folder);
        }
        while (missing.TryPop(out var folder))
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }
#endif

    private const UnixFileMode OthersBits =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
        | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    private const UnixFileMode OthersWrite = UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;

    // CreateNew is O_CREAT | O_EXCL: the system refuses any name already there, a link included, without opening it.
    private static FileStream CreateExclusive(string path, UnixFileMode? mode)
    {
#if NET8_0_OR_GREATER
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } bits && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = bits;
        }
        return new FileStream(path, options);
#else
        // The configuration library's .NET Standard build writes snapshots with the usual permissions only.
        if (mode is not null)
        {
            throw new PlatformNotSupportedException("A file's permission bits are set at creation on .NET 8 and later only.");
        }
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
#endif
    }

    private static void CheckName(string path)
    {
        if (path.Length == 0)
        {
            throw new FileRefusedException(path, "is an empty name, not a file");
        }
        if (path.Contains('\0', StringComparison.Ordinal))
        {
            throw new FileRefusedException(path, "holds a NUL character, which no file name can");
        }
    }

    private static void CheckOwnership(string path, FileFacts facts, string what)
    {
        if (facts.Owner != Posix.EffectiveUser())
        {
            throw new FileRefusedException(path, $"belongs to another user (uid {facts.Owner}); this {what} must be the player's own");
        }
        if ((facts.Mode & OthersWrite) != 0)
        {
            throw new FileRefusedException(path, $"can be written by other users (mode {Octal(facts.Mode)}); this {what} must be the player's alone");
        }
    }

    private static void CheckReplaceable(string path, string full)
    {
        if (Posix.Available)
        {
            var facts = Posix.Facts(full, followLinks: false, out var error);
            if (facts is { IsRegular: false } found)
            {
                throw new FileRefusedException(path, $"{OutsideFile.NotRegular(found.KindName)}; it is not replaced");
            }
            if (facts is null && error is not (Posix.NoSuchFile or Posix.NotAFolder))
            {
                throw new IOException($"the system could not describe the file (error {error})");
            }
            return;
        }
        var info = new FileInfo(full);
        if (info.LinkTarget is not null || Directory.Exists(full))
        {
            throw new FileRefusedException(path, "is a link or a folder, not a regular file; it is not replaced");
        }
    }

    private static bool Taken(string path) => Posix.Available
        ? Posix.Facts(path, followLinks: false, out _) is not null
        : File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    private static string Octal(UnixFileMode mode) => Convert.ToString((int)mode, 8).PadLeft(4, '0');

    // The random part of a temporary file's name, in hexadecimal digits.
    private const int TemporaryDigits = 16;

    // A temporary file untouched for this long belongs to no write still running: one write is a
    // single call, and a process killed in it leaves its file for good.
    private static readonly TimeSpan s_leftoverAge = TimeSpan.FromMinutes(1);

    // A long name keeps only its start, so the temporary name stays within the system's limit.
    private static string TemporaryPrefix(string name) => $".{name[..Math.Min(name.Length, 64)]}.";

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="name"/> killed before their rename
    /// left in <paramref name="folder"/>: regular files of this user with the temporary name's exact
    /// shape, older than any write still running. Anything else is left as it is.
    /// </summary>
    private static void RemoveLeftovers(string folder, string name)
    {
        var prefix = TemporaryPrefix(name);
        IEnumerable<string> found;
        try
        {
            found = Directory.EnumerateFiles(folder, prefix + "*.tmp");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var path in found)
        {
            var random = Path.GetFileName(path.AsSpan())[prefix.Length..^".tmp".Length];
            if (!IsRandomPart(random))
            {
                continue;
            }
            var facts = Posix.Available ? Posix.Facts(path, followLinks: false, out _) : null;
            if (Posix.Available && facts is not { IsRegular: true } || facts is { } f && f.Owner != Posix.EffectiveUser())
            {
                continue;
            }
            try
            {
                var info = new FileInfo(path);
                if (info.LinkTarget is null && DateTime.UtcNow - info.LastWriteTimeUtc > s_leftoverAge)
                {
                    info.Delete();
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next write, as it was.
            }
        }
    }

    private static bool IsRandomPart(ReadOnlySpan<char> part)
    {
        if (part.Length != TemporaryDigits)
        {
            return false;
        }
        foreach (var c in part)
        {
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f')))
            {
                return false;
            }
        }
        return true;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The temporary file has a random name and harms nothing where it stays.
        }
    }
}
