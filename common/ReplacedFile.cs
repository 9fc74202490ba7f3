using System.Security.Cryptography;

// Compiled into both the configuration library and the front end, which share no assembly.
namespace Pm.Common;

/// <summary>Replaces a whole file so that no planted link redirects the write and no crash leaves half of it.</summary>
internal static class ReplacedFile
{
    /// <summary>
    /// Replaces the file at <paramref name="full"/> with <paramref name="content"/>: written to a
    /// new file of a random name in the same folder, created exclusively (so never through a link
    /// planted there), flushed to disk, then renamed over the target. A crash leaves the old file
    /// or the new one, never half of either.
    /// </summary>
    /// <param name="full">The file's full path; absent, or a regular file (not a link, device, pipe or folder).</param>
    /// <param name="content">The whole new content.</param>
    /// <param name="mode">The new file's permission bits on Unix, or null for the usual ones.</param>
    /// <param name="refuse">Makes the error for a target that is not a file to replace, from the reason.</param>
    /// <exception cref="IOException">The file could not be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The system refused access.</exception>
    public static void Write(string full, ReadOnlySpan<byte> content, UnixFileMode? mode, Func<string, Exception> refuse)
    {
        var name = Path.GetFileName(full);
        var folder = Path.GetDirectoryName(full);
        if (name.Length == 0 || folder is null)
        {
            throw refuse("names a folder, not a file");
        }
        CheckReplaceable(full, refuse);

        // A long name keeps only its start, so the temporary name stays within the system's limit.
        var temporary = Path.Combine(folder, $".{name[..Math.Min(name.Length, 64)]}.{RandomNumberGenerator.GetHexString(16, lowercase: true)}.tmp");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (mode is { } bits && !OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = bits;
        }
        try
        {
            using (var stream = new FileStream(temporary, options))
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

    private static void CheckReplaceable(string full, Func<string, Exception> refuse)
    {
        if (Posix.Available)
        {
            var facts = Posix.Facts(full, followLinks: false, out var error);
            if (facts is { IsRegular: false } found)
            {
                throw refuse($"is {found.KindName}, not a regular file; it is not replaced");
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
            throw refuse("is a link or a folder, not a regular file; it is not replaced");
        }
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
