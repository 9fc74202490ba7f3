using cfg;
using Game.Balance;

namespace Game.Startup;

/// <summary>
/// Loads the tables when the game starts: from the snapshot beside the table files when it is
/// newer than every one of them and of this game's schema, which is many times faster, and
/// otherwise from the JSON files, which a designer may have changed since the snapshot was made.
/// The live reload always reads the JSON.
/// </summary>
internal static class StartTables
{
    /// <summary>Loads the folder's tables and says in <paramref name="note"/> which way and why.</summary>
    /// <param name="folder">The table folder.</param>
    /// <param name="fault">Why the JSON files do not load, when they were read and do not.</param>
    /// <param name="note">The log line: the snapshot loaded, or the JSON loaded and why not the snapshot.</param>
    /// <returns>The registry, or null with <paramref name="fault"/>.</returns>
    /// <remarks>The game's own tables (<paramref name="balance"/>) are read from their JSON files and checked against the registry; a finding is the fault.</remarks>
    public static Tables? Load(string folder, out BalanceTables? balance, out string? fault, out string note)
    {
        var tables = LoadShipped(folder, out fault, out note);
        balance = null;
        if (tables is null)
        {
            return null;
        }
        // A reload's check, so that the game's own figures meet their declared bounds from the start.
        fault = TableCheck.TryReload<BalanceTables>(folder, out balance);
        if (fault is null && BalanceCheck.Run(tables, balance!) is [var first, ..])
        {
            fault = first;
        }
        if (fault is not null)
        {
            balance = null;
            return null;
        }
        return tables;
    }

    private static Tables? LoadShipped(string folder, out string? fault, out string note)
    {
        var snapshot = Path.Combine(Path.GetFullPath(folder), TableSnapshot.FileName);
        var reason = Stale(folder, snapshot);
        if (reason is null)
        {
            try
            {
                var tables = Tables.LoadSnapshot(snapshot);
                fault = null;
                note = $"Tables loaded from the snapshot {snapshot}";
                return tables;
            }
            catch (SnapshotError e)
            {
                reason = e.Message;
            }
        }
        // Checked as a reload is, rules and ids too: a wait of -30 s is refused at start as on a reload.
        fault = TableCheck.TryReload<Tables>(folder, out var json);
        note = $"Tables loaded from the JSON files in {Path.GetFullPath(folder)}, not the snapshot: {Lowered(reason)}";
        return json;
    }

    /// <summary>Why the snapshot may be older than the tables, or null when it is newer than every table file.</summary>
    private static string? Stale(string folder, string snapshot)
    {
        if (!File.Exists(snapshot))
        {
            return $"there is none at {snapshot}";
        }
        var made = File.GetLastWriteTimeUtc(snapshot);
        foreach (var info in Tables.Layout)
        {
            var file = TableFiles.PathOf(folder, info.File);
            if (!File.Exists(file))
            {
                return $"the table file {file} is missing";
            }
            if (File.GetLastWriteTimeUtc(file) >= made)
            {
                return $"{info.File}{TableFiles.Extension} was changed after it was made";
            }
        }
        return null;
    }

    // The snapshot's own messages start a sentence; here they follow a colon.
    private static string Lowered(string reason) =>
        reason.StartsWith("The ", StringComparison.Ordinal) ? "the " + reason[4..] : reason;
}
