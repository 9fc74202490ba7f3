/*
 * Checks which folder is picked for the user's game data from XDG_DATA_HOME, then HOME, then the
 * account itself. The path tests pass in a lookup made by the Environment helper, so the variables
 * of the machine running them do not matter. The token folder test uses the process's real
 * variables instead.
 */
using Pm.Common;
using Frontend.Offline;

namespace Frontend.Tests.Common;

public sealed class UserFoldersTests
{
    [Theory]
    [InlineData("/data", "/home/ann", "/data/deepvein")]
    [InlineData("data", "/home/ann", "/home/ann/.local/share/deepvein")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/deepvein")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/deepvein")]
    [InlineData(null, "/tmp/ci-home", "/tmp/ci-home/.local/share/deepvein")]
    public void Game_TakesOnlyAbsoluteFolders_FromTheEnvironment(string? data, string home, string expected)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        Assert.Equal(expected, UserFolders.Game(Environment(data, home)));
    }

    [Theory]
    [InlineData("rel")]
    [InlineData("")]
    [InlineData(null)]
    public void Game_WithoutAnAbsoluteHome_IsInTheAccountsHomeFolder(string? home)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Neither variable is usable here: the data folder is relative, and the home is relative,
        // empty or unset. That leaves the home folder that Posix.AccountHome gives.
        var folder = UserFolders.Game(Environment("rel/data", home));

        Assert.Equal(Path.Combine(Posix.AccountHome()!, ".local", "share", "deepvein"), folder);
        Assert.True(Path.IsPathFullyQualified(folder!), folder);
    }

    [Fact]
    public void DefaultTokenFolder_IsInTheGamesFolder_NeverASharedOne()
    {
        var folder = OfflineNetworkSettings.DefaultTokenFolder();

        // Inside the user's own data folder, wherever the home is (some CI containers keep it under
        // /tmp), and never a folder of the temporary one that every account shares.
        Assert.Equal(Path.Combine(UserFolders.DataHome(System.Environment.GetEnvironmentVariable)!, "deepvein", "offline-social"), folder);
        Assert.NotEqual(Path.TrimEndingDirectorySeparator(Path.GetTempPath()), Path.GetDirectoryName(Path.GetDirectoryName(folder)));
    }

    /// <summary>
    /// Inside this class the method's name hides System.Environment, so the framework's class has
    /// to be written in full, as the token folder test does.
    /// </summary>
    private static Func<string, string?> Environment(string? data, string? home) => name => name switch
    {
        "XDG_DATA_HOME" => data,
        "HOME" => home,
        _ => null,
    };
}
