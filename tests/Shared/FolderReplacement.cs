namespace TestFiles;

/// <summary>The ways a checkout, an unzip or a mod manager replaces a folder whole, for the tests of what watches it.</summary>
internal static class FolderReplacement
{
    public const string RemovedAndCopied = "removed and copied";
    public const string MovedOver = "moved over";
    public const string LinkRepointed = "link re-pointed";

    public static TheoryData<string> Ways => new() { RemovedAndCopied, MovedOver, LinkRepointed };

    /// <summary>
    /// Moves the folder <paramref name="first"/> to <paramref name="name"/>; for
    /// <see cref="LinkRepointed"/>, beside it, with a link of that name to it.
    /// </summary>
    public static void Place(string first, string name, string way)
    {
        var target = way == LinkRepointed ? name + ".first" : name;
        Directory.Move(first, target);
        if (target != name)
        {
            File.CreateSymbolicLink(name, target);
        }
    }

    /// <summary>
    /// Replaces what is at <paramref name="name"/> with the folder <paramref name="next"/> the way
    /// named: removed and then copied (<paramref name="whileGone"/> runs in between), the old one
    /// moved aside and the next moved over, or the link pointed at it as <c>ln -sfn</c> does.
    /// </summary>
    public static void Replace(string name, string next, string way, Action? whileGone = null)
    {
        switch (way)
        {
            case RemovedAndCopied:
                Directory.Delete(name, recursive: true);
                whileGone?.Invoke();
                OddFiles.Run("cp", "-r", next, name);
                break;
            case MovedOver:
                Directory.Move(name, name + ".old");
                Directory.Move(next, name);
                break;
            case LinkRepointed:
                OddFiles.Run("ln", "-sfn", next, name);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(way), way, "no such way");
        }
    }
}
