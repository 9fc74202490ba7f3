/*
 * Checks how a table name becomes a path and how the file behind it is read, with real files,
 * links and a FIFO in a temporary folder. The names and files that must be refused are paired with
 * near neighbours that must work, such as a link that stays inside the folder. Some cases need
 * something outside the folder; those placed beside it under its own name plus a hyphen are
 * removed by Dispose. The tests assume a Unix system, since they use mkfifo, /dev/zero and paths
 * that start with a slash.
 */
using System.Text.Json;
using cfg;

namespace Cfg.Tests.Registry;

public sealed class TableFilesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("cfg-files-").FullName;

    public void Dispose()
    {
        Directory.Delete(_root, recursive: true);
        // Cases that need a target outside the folder create it as a sibling named after the
        // folder, such as one ending in -elsewhere or -outside.json. The random folder name keeps
        // the pattern from matching other tests' files.
        foreach (var left in Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(_root)!, Path.GetFileName(_root) + "-*"))
        {
            if (Directory.Exists(left))
            {
                Directory.Delete(left, recursive: true);
            }
            else
            {
                File.Delete(left);
            }
        }
    }

    private void Write(string name, string text)
    {
        var path = Path.Combine(_root, name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void Loader_ReadsNestedNamesAsUtf8()
    {
        // WriteAllText adds no byte order mark by default, so the escaped character puts one at
        // the start of the file. The loader has to skip it and still decode the Korean text.
        Write("equip/equip", "\uFEFF[{\"k\":\"한국어\"}]");

        var document = TableFiles.FromFolder(_root)("equip/equip");

        Assert.Equal("한국어", document.Children.Single()["k"].AsString());
    }

    [Fact]
    public void MissingFile_NamesTheTableAndThePath()
    {
        var error = Assert.Throws<FileNotFoundException>(() => TableFiles.FromFolder(_root)("pet/pet"));

        Assert.Contains("\"pet/pet\"", error.Message, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(_root, "pet", "pet.json"), error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void MalformedJson_NamesTheFileLineAndPosition()
    {
        Write("setup", "[\n  {\"EnableLog\": true,,}\n]");

        var error = Assert.Throws<JsonException>(() => TableFiles.FromFolder(_root)("setup"));

        Assert.StartsWith("setup.json: malformed JSON at line 2, byte ", error.Message, StringComparison.Ordinal);
        Assert.Equal(1, error.LineNumber);
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("equip/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void NameLeavingTheFolder_IsRefused(string name)
    {
        // The target of the first two names really exists: equip/../../outside goes down one level
        // and up two, which leads to this file. The refusal therefore cannot come from the file
        // being absent.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "outside.json"), "[]");

        Assert.Throws<ArgumentException>(() => TableFiles.FromFolder(_root)(name));
    }

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task FileThatIsNotARegularFileInsideTheFolder_IsRefusedWithoutReading(string kind, Action<string, string> make)
    {
        var path = Path.Combine(_root, "setup.json");
        make(path, _root);

        // A FIFO must be refused at once, not wait for a writer: the load runs apart so that a
        // regression fails the test instead of hanging the run.
        var load = Task.Run(() => TableFiles.FromFolder(_root)("setup"));
        // WhenAny returns whichever task ends first, so the comparison is false only when the
        // delay wins.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))) == load, $"{kind}: the load did not return");

        var error = await Assert.ThrowsAsync<IOException>(() => load);
        Assert.Contains("\"setup\"", error.Message, StringComparison.Ordinal);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LinkThatStaysInsideTheFolder_IsFollowed()
    {
        // Relative link targets are resolved from the folder that holds the link. Both a link to
        // the file and a link to its parent folder lead to real/setup.json.
        Write("real/setup", "[]");
        File.CreateSymbolicLink(Path.Combine(_root, "setup.json"), Path.Combine("real", "setup.json"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "equip"), "real");

        Assert.Equal(0, TableFiles.FromFolder(_root)("setup").ChildCount);
        Assert.Equal(0, TableFiles.FromFolder(_root)("equip/setup").ChildCount);
    }

    [Fact]
    public void FileLargerThanTheLimit_IsRefused_AndALargerLimitReadsIt()
    {
        // One hundred empty objects, 99 commas and two brackets make 301 bytes, which is over the
        // first limit and under the second.
        Write("setup", "[" + string.Join(',', Enumerable.Repeat("{}", 100)) + "]");

        var error = Assert.Throws<IOException>(() => TableFiles.FromFolder(_root, sizeLimit: 100)("setup"));
        var document = TableFiles.FromFolder(_root, sizeLimit: 1000)("setup");

        Assert.Contains("larger than the limit of 100 bytes", error.Message, StringComparison.Ordinal);
        Assert.Equal(100, document.ChildCount);
        Assert.Equal(512L * 1024 * 1024, TableFiles.DefaultSizeLimit);
    }

    /// <summary>
    /// A root that already ends in a separator must not get a second one, and the bare root / is
    /// the case where the separator cannot be trimmed away.
    /// </summary>
    [Theory]
    [InlineData("/", "/setup.json")]
    [InlineData("/tmp/", "/tmp/setup.json")]
    [InlineData("/tmp", "/tmp/setup.json")]
    public void PathOf_TheRootAndTrailingSeparators_StayInside(string root, string expected) =>
        Assert.Equal(expected, TableFiles.PathOf(root, "setup"));

    [Fact]
    public void PathOf_AFolderThatOnlySharesThePrefix_IsOutside()
    {
        // The sibling's path starts with the same characters as the root, so a prefix test without
        // a separator after the root would wrongly accept it.
        var sibling = _root + "-old";

        Assert.Throws<ArgumentException>(() => TableFiles.PathOf(_root, Path.Combine("..", Path.GetFileName(sibling), "setup")));
    }

    /// <summary>
    /// Each action receives the path to occupy and the root folder. The property builds new data on
    /// each read, but the actions touch the disk only when the test calls them.
    /// </summary>
    public static TheoryData<string, Action<string, string>> OddFiles => new()
    {
        { "a FIFO", (path, _) => TestFiles.OddFiles.Run("mkfifo", path) },
        { "a link to /dev/zero", (path, _) => File.CreateSymbolicLink(path, "/dev/zero") },
        { "a directory", (path, _) => Directory.CreateDirectory(path) },
        { "a link to itself", (path, _) => File.CreateSymbolicLink(path, Path.GetFileName(path)) },
        { "a link out of the folder", (path, root) => File.CreateSymbolicLink(path, Outside(root)) },
        { "a file in a linked folder outside", (path, root) =>
            {
                // The link at the requested path points to sub/setup.json, which looks as if it
                // were inside the folder. Only the parent, sub, is a link that leads out, so
                // checking the last link's target text alone would miss it.
                Directory.CreateDirectory(root + "-elsewhere");
                File.WriteAllText(Path.Combine(root + "-elsewhere", "setup.json"), "[]");
                Directory.CreateSymbolicLink(Path.Combine(root, "sub"), root + "-elsewhere");
                File.CreateSymbolicLink(path, Path.Combine("sub", "setup.json"));
            }
        },
    };

    private static string Outside(string root)
    {
        var outside = Path.Combine(Path.GetDirectoryName(root)!, Path.GetFileName(root) + "-outside.json");
        File.WriteAllText(outside, "[]");
        return outside;
    }
}
