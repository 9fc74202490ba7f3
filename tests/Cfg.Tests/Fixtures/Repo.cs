namespace Cfg.Tests.Fixtures;

/// <summary>Finds the checkout the tests run from, so they can read the shipped data.</summary>
public static class Repo
{
    public static string Root { get; } = FindRoot();

    public static string Tables => Path.Combine(Root, "data", "tables");

    /// <summary>A committed hostile table file of <c>tests/fixtures/hostile</c>.</summary>
    public static string Hostile(string name) => Path.Combine(Root, "tests", "fixtures", "hostile", name);

    /// <summary>A private copy of the shipped tables that a test may break.</summary>
    public static string CopyOfTables()
    {
        var copy = Directory.CreateTempSubdirectory("cfg-data-").FullName;
        foreach (var file in Directory.EnumerateFiles(Tables, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(Tables, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ClientCore.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The tests run outside the checkout: no ClientCore.slnx above " + AppContext.BaseDirectory);
    }
}
