using System.Globalization;
using cfg;
using Game.Balance;
using Pm.Common;

namespace Game.Simulation;

/// <summary>
/// <c>deepvein --simulate N</c>: plays a fresh profile on a folder's tables for N days of half an
/// hour, with no window, and writes the balance report, and the picture when one is asked for.
/// The tables are loaded and checked as the game loads them: tables the game would refuse are
/// refused here, with the same words. Nothing of this runs when the game starts to play.
/// </summary>
internal static class Simulator
{
    /// <summary>The most days one run plays: a year.</summary>
    public const int MaxDays = 365;

    /// <summary>The seed of a run that names none, so that two runs of the same tables agree.</summary>
    public const int DefaultSeed = 1;

    /// <summary>Exit code: the picture asked for could not be written (as for a screenshot).</summary>
    public const int PictureNotWrittenExitCode = 4;

    /// <returns>The exit code: 0 the report is written, 1 the tables do not load or the game's check finds a fault, 4 the report is written but the picture could not be.</returns>
    public static int Run(string folder, int days, int seed, string? picture, TextWriter output, TextWriter error)
    {
        var fault = TableCheck.TryReload<Tables>(folder, out var tables);
        BalanceTables? balance = null;
        fault ??= TableCheck.TryReload<BalanceTables>(folder, out balance);
        if (fault is null && BalanceCheck.Run(tables!, balance!) is { Count: > 0 } found)
        {
            fault = found[0] + (found.Count > 1 ? string.Create(CultureInfo.InvariantCulture, $" (and {found.Count - 1} more: deepvein --check lists them)") : "");
        }
        if (fault is not null)
        {
            error.WriteLine($"deepvein: the game would not play the tables in {TerminalText.Escape(Path.GetFullPath(folder))}: {TerminalText.Escape(fault)}");
            return 1;
        }

        var player = new SimulatedPlayer(tables!, balance!, seed);
        player.Run(days);
        BalanceReport.Write(player, tables!, folder, seed, output);
        if (picture is null)
        {
            return 0;
        }
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)));
        var png = BalancePlot.Png(player, string.Create(CultureInfo.InvariantCulture, $"{name}: {days} days of {SimulatedPlayer.Session.TotalMinutes:0} minutes, seed {seed}"));
        if (Write(picture, png) is { } why)
        {
            error.WriteLine($"deepvein: {why}");
            return PictureNotWrittenExitCode;
        }
        output.WriteLine($"The picture is in {Shown(picture)}.");
        return 0;
    }

    /// <summary>Creates the picture's file; a name that anything holds already is left as it is.</summary>
    /// <returns>Null when written; otherwise why not.</returns>
    private static string? Write(string file, byte[] png)
    {
        try
        {
            return SafeFile.TryCreateNew(file, png) ? null : $"the picture was not written: {Shown(file)} exists already; name a new file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"the picture could not be written to {Shown(file)}: {TerminalText.Escape(e.Message)}";
        }
    }

    /// <summary>The file's full path for a message, or its name as given when it is none.</summary>
    private static string Shown(string file)
    {
        try
        {
            return TerminalText.Escape(Path.GetFullPath(file));
        }
        catch (ArgumentException)
        {
            return TerminalText.Escape(file.Length == 0 ? "\"\"" : file);
        }
    }
}
