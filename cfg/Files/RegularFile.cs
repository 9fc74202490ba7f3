using System.Globalization;
using Microsoft.Win32.SafeHandles;
using Pm.Common;

namespace cfg;

/// <summary>
/// Reads a table file under the rules for outside files (<see cref="OutsideFile"/>: a regular file
/// after following links, to a limit, without waiting), and refuses one whose real location is
/// outside the table folder.
/// </summary>
internal static class RegularFile
{
    /// <summary>
    /// The whole content of the regular file at <paramref name="fullPath"/>, at most
    /// <paramref name="sizeLimit"/> bytes, when its real location (after every link on the way) is
    /// inside the real location of <paramref name="folder"/>. <paramref name="describe"/> turns a
    /// fault such as "is a named pipe, not a regular file" into the message. The returned memory
    /// may be a view of a larger array.
    /// </summary>
    /// <param name="fullPath">The file; symbolic links are followed.</param>
    /// <param name="sizeLimit">The largest size read, from 1 to <c>Array.MaxLength - 1</c> bytes.</param>
    /// <param name="folder">The table folder the file must lie in.</param>
    /// <param name="describe">Turns a fault into the message.</param>
    /// <exception cref="FileNotFoundException">There is no file at <paramref name="fullPath"/>.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    /// <exception cref="IOException">The file is not a regular file (a directory, a FIFO, a device,
    /// a socket), is larger than the limit, leads outside the folder, or cannot be read; the message names the file.</exception>
    public static ReadOnlyMemory<byte> Read(string fullPath, long sizeLimit, string folder, Func<string, string> describe)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sizeLimit);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(sizeLimit, Array.MaxLength - 1L);
        Exception Refuse(string fault) => new IOException(describe(fault));
        using var handle = OutsideFile.OpenRegular(fullPath, describe, Refuse, out var facts);
        var real = (OperatingSystem.IsLinux() ? OpenedPath(handle) : null) ?? RealPath(fullPath, 0);
        var realFolder = RealPath(Path.GetFullPath(folder), 0);
        if (!TableFiles.IsInside(real, realFolder))
        {
            throw Refuse($"leads outside the table folder through a symbolic link, to {real}");
        }
        return OutsideFile.ReadAll(handle, facts.Size, sizeLimit, Refuse);
    }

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
}
