namespace Game.Startup;

/// <summary>Where the shipped tables are when no folder is named: the working folder's, else the checkout's above the program.</summary>
internal static class DataFolder
{
    public static string? Find()
    {
        if (WorkingFolder() is { } working && Path.Combine(working, "data", "tables") is var here && Directory.Exists(here))
        {
            return here;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "data", "tables");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    // A working folder deleted after the game was started from it has no path; the checkout is then the only place to look.
    private static string? WorkingFolder()
    {
        try
        {
            return Environment.CurrentDirectory;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
