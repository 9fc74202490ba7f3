using System.Security.Cryptography;

namespace cfg;

/// <summary>
/// Replaces a table folder with a new set of its files so that no one ever sees a mix: the new
/// folder is written whole beside the old one (".NAME.import-RANDOM"), checked, renamed to
/// ".NAME.ready-RANDOM" once complete, and then swapped in by two renames: the folder to
/// ".NAME.old-RANDOM", the ready one to NAME. A kill before the ready rename leaves the old folder
/// as it was (and a leftover that the next import removes); a kill between the two renames leaves
/// no NAME but both sets whole, and the next import or export finishes the swap
/// (<see cref="Recover"/>). A game watching NAME sees the folder replaced whole, which its watch
/// takes as one change, or, for that moment, no folder, which it waits for.
/// </summary>
internal static class TableFolderSwap
{
    /// <summary>The folder, the set being written beside it, and its name's parts.</summary>
    private static (string Full, string Parent, string Name) Parts(string folder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        return (full, Path.GetDirectoryName(full) ?? full, Path.GetFileName(full));
    }

    /// <summary>Finishes a swap that a kill interrupted, and removes what an interrupted import left.</summary>
    /// <returns>What it did, for the user; null when there was nothing to do.</returns>
    public static string? Recover(string folder)
    {
        var (full, parent, name) = Parts(folder);
        if (!Directory.Exists(parent))
        {
            return null;
        }
        string? done = null;
        var ready = Directory.GetDirectories(parent, $".{name}.ready-*");
        if (!Directory.Exists(full) && ready.Length == 1)
        {
            Directory.Move(ready[0], full);
            done = $"finished the import that was interrupted: {full} holds its new set";
        }
        foreach (var leftover in Directory.GetDirectories(parent, $".{name}.import-*").Concat(Directory.GetDirectories(parent, $".{name}.old-*")))
        {
            Directory.Delete(leftover, recursive: true);
        }
        return done;
    }

    /// <summary>
    /// Makes the folder a new set is written into, beside <paramref name="folder"/> so that the swap
    /// is a rename on one file system unless <paramref name="elsewhere"/> names another place, with
    /// a copy of every file of the folder but those in <paramref name="replaced"/>, which the caller
    /// writes there; the staged folder, for the caller and then the check.
    /// </summary>
    /// <param name="folder">The table folder.</param>
    /// <param name="replaced">The files the new set brings, by their paths in the folder ("goods/goods.json").</param>
    /// <param name="elsewhere">Another folder to stage in; null for beside the folder.</param>
    public static string Stage(string folder, IReadOnlySet<string> replaced, string? elsewhere = null)
    {
        var (full, parent, name) = Parts(folder);
        var staged = Path.Combine(elsewhere ?? parent, $".{name}.import-{Random()}");
        Directory.CreateDirectory(staged);
        Copy(full, staged, "", replaced);
        return staged;
    }

    /// <summary>Swaps a staged folder, checked, in for <paramref name="folder"/>.</summary>
    public static void Swap(string folder, string staged)
    {
        var (full, parent, name) = Parts(folder);
        var random = Random();
        var ready = Path.Combine(parent, $".{name}.ready-{random}");
        Directory.Move(staged, ready);
        var old = Path.Combine(parent, $".{name}.old-{random}");
        Directory.Move(full, old);
        Directory.Move(ready, full);
        Directory.Delete(old, recursive: true);
    }

    /// <summary>Removes a staged folder that is not to be swapped in.</summary>
    public static void Discard(string staged)
    {
        if (Directory.Exists(staged))
        {
            Directory.Delete(staged, recursive: true);
        }
    }

    private static void Copy(string from, string to, string prefix, IReadOnlySet<string> replaced)
    {
        foreach (var entry in new DirectoryInfo(from).EnumerateFileSystemInfos())
        {
            // Only regular files and real folders are carried over; a link is not followed out of the folder.
            if (entry.LinkTarget is not null)
            {
                continue;
            }
            var target = Path.Combine(to, entry.Name);
            if (entry is DirectoryInfo)
            {
                Directory.CreateDirectory(target);
                Copy(entry.FullName, target, prefix + entry.Name + "/", replaced);
            }
            else if (entry is FileInfo file && !replaced.Contains(prefix + entry.Name))
            {
                file.CopyTo(target);
            }
        }
    }

    private static string Random() => Convert.ToHexString(RandomNumberGenerator.GetBytes(6)).ToLowerInvariant();
}
