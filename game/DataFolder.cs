namespace Game;

/// <summary>Where the shipped tables are when no folder is named: the working folder's, else the checkout's above the program.</summary>
internal static class DataFolder
{
    public static string? Find()
    {
        var here = Path.Combine(Environment.CurrentDirectory, "data", "tables");
        if (Directory.Exists(here))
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
}
