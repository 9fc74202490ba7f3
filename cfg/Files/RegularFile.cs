using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Pm.Common;

namespace cfg;

/// <summary>
/// Reads a file that came from outside (a table file, a settings or token file) under the rules
/// for outside input: only a regular file after following symbolic links, never more than a
/// limit, and without waiting. A FIFO would block an ordinary open until some writer comes, and
/// a link to /dev/zero would be read until memory runs out.
/// </summary>
public static class RegularFile
{
    /// <summary>
    /// The whole content of the regular file at <paramref name="path"/>, at most
    /// <paramref name="sizeLimit"/> bytes. The type is tested on the opened file itself, and on
    /// Linux the open does not wait on a FIFO. The returned memory may be a view of a larger array.
    /// </summary>
    /// <param name="path">The file; symbolic links are followed.</param>
    /// <param name="sizeLimit">The largest size read, from 1 to <c>Array.MaxLength - 1</c> bytes.</param>
    /// <exception cref="FileNotFoundException">There is no file at <paramref name="path"/>.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    /// <exception cref="IOException">The file is not a regular file (a directory, a FIFO, a device,
    /// a socket), is larger than the limit, or cannot be read; the message names the file.</exception>
    public static ReadOnlyMemory<byte> Read(string path, long sizeLimit)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = Path.GetFullPath(path);
        return Read(full, sizeLimit, folder: null, fault => $"{full} {fault}");
    }

    /// <summary>
    /// As <see cref="Read(string, long)"/>, and refuses a file whose real location (after every
    /// link on the way) is not inside the real location of <paramref name="folder"/>.
    /// <paramref name="describe"/> turns a fault such as "is a FIFO" into the message.
    /// </summary>
    internal static ReadOnlyMemory<byte> Read(string fullPath, long sizeLimit, string? folder, Func<string, string> describe)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sizeLimit);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sizeLimit, Array.MaxLength - 1L);
        using var handle = OperatingSystem.IsLinux() ? OpenOnLinux(fullPath, describe) : OpenElsewhere(fullPath, describe);
        if (folder is not null)
        {
            var real = (OperatingSystem.IsLinux() ? OpenedPath(handle) : null) ?? RealPath(fullPath, 0);
            var realFolder = RealPath(Path.GetFullPath(folder), 0);
            if (!TableFiles.IsInside(real, realFolder))
            {
                throw new IOException(describe($"leads outside the table folder through a symbolic link, to {real}"));
            }
        }
        return ReadAtMost(handle, sizeLimit, describe);
    }

    private static SafeFileHandle OpenOnLinux(string path, Func<string, string> describe)
    {
        var handle = Posix.OpenForReading(path, out var error) ?? throw Failure(error, path, describe);
        try
        {
            var facts = Posix.Facts(handle, out error) ?? throw Failure(error, path, describe);
            if (!facts.IsRegular)
            {
                throw new IOException(describe($"is not a regular file but {facts.KindName}"));
            }
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static SafeFileHandle OpenElsewhere(string path, Func<string, string> describe)
    {
        if (Directory.Exists(path))
        {
            throw new IOException(describe("is not a regular file but a folder"));
        }
        // Without a portable file type, what cannot seek (a pipe, a socket) is refused when read.
        return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
    }

    private static ReadOnlyMemory<byte> ReadAtMost(SafeFileHandle handle, long sizeLimit, Func<string, string> describe) =>
        BoundedRead.Read(handle, RandomAccess.GetLength(handle), sizeLimit, () => new IOException(describe(TooLarge(sizeLimit))));

    private static string TooLarge(long sizeLimit) =>
        string.Create(CultureInfo.InvariantCulture, $"is larger than the limit of {sizeLimit} bytes");

    /// <summary>The path of what the handle has open, as the kernel resolved it; null without /proc.</summary>
    private static string? OpenedPath(SafeFileHandle handle) =>
        new FileInfo(string.Create(CultureInfo.InvariantCulture, $"/proc/self/fd/{handle.DangerousGetHandle()}")).LinkTarget;

    /// <summary>A full path with every symbolic link on it replaced by what it leads to.</summary>
    private static string RealPath(string fullPath, int depth)
    {
        if (depth > 40)
        {
            throw new IOException($"{fullPath}: too many levels of symbolic links");
        }
        var root = Path.GetPathRoot(fullPath) ?? "";
        var current = root;
        foreach (var part in fullPath[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Join(current, part);
            current = new FileInfo(next).LinkTarget is { } target
                ? RealPath(Path.GetFullPath(target, current), depth + 1)
                : next;
        }
        return current;
    }

    private static Exception Failure(int error, string path, Func<string, string> describe) => error switch
    {
        Posix.NoSuchFile or Posix.NotAFolder => new FileNotFoundException(describe("is missing"), path),
        Posix.AccessDenied or Posix.NotPermitted => new UnauthorizedAccessException(describe("may not be read")),
        _ => new IOException(describe($"cannot be opened ({Marshal.GetPInvokeErrorMessage(error)})")),
    };
}
