/*
 * Exercises the loader that TableFiles.FromFolder makes: which names and files it agrees to read,
 * and what its exceptions say. Each test puts files under _root, loads one table by name and
 * checks either the document or the exception's type and text. A bad name gives ArgumentException,
 * a missing file FileNotFoundException, an odd or oversized file IOException and broken JSON
 * JsonException. PathOf, which turns a name into a path, is also tested alone. Several cases need
 * a Unix system, for its FIFOs, /dev/zero and rooted paths.
 */
using System.Text.Json;
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Files;

public sealed class TableFilesTests : IDisposable
{
    // The table folder sits inside a folder of the test's own, so that the file a name tries to
    // reach outside it is the test's too, never one in the shared temporary folder.
    private readonly string _home = Directory.CreateTempSubdirectory("cfg-files-").FullName;
    private readonly string _root;

    /// <summary>
    /// The field initializer for _home runs before the constructor body, so the parent folder
    /// exists by now.
    /// </summary>
    public TableFilesTests() => _root = Directory.CreateDirectory(Path.Combine(_home, "tables")).FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    private void Write(string name, string text)
    {
        var path = Path.Combine(_root, name + ".json");
        // A nested name such as equip/equip needs its folder first, as WriteAllText creates none.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void Loader_ReadsNestedNamesAsUtf8()
    {
        Write("equip/equip", "\uFEFF[{\"k\":\"한국어\"}]");

        var document = TableFiles.FromFolder(_root).Load("equip/equip");

        Assert.Equal("한국어", document.Children.Single()["k"].AsString());
    }

    [Fact]
    public void MissingFile_NamesTheTableAndThePath()
    {
        // Nothing has been written, so the message has to be built from the name asked for and the
        // path it led to.
        var error = Assert.Throws<FileNotFoundException>(() => TableFiles.FromFolder(_root).Load("pet/pet"));

        Assert.Contains("\"pet/pet\"", error.Message, StringComparison.Ordinal);
        Assert.Contains(Path.Combine(_root, "pet", "pet.json"), error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Positions count bytes from 1 within the line, and a byte order mark counts too: in EF BB BF
    /// [1,] the closing bracket is byte 7. With two faults in a text the earlier one is reported,
    /// whether it is bad syntax or bad UTF-8. Nesting may reach 256 levels, so the 257th bracket is
    /// the one refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void MalformedJson_NamesTheFileThePlaceAndWhatWasExpected(string json, string message)
    {
        // Written as bytes, because some cases hold sequences that are not valid UTF-8 and that no
        // string could carry to the file.
        File.WriteAllBytes(Path.Combine(_root, "setup.json"), JsonBytes.Of(json));

        var error = Assert.Throws<JsonException>(() => TableFiles.FromFolder(_root).Load("setup"));

        Assert.Equal(message, error.Message);
        // The exception's own position is the message's, from 0.
        var place = message.Contains(", line ", StringComparison.Ordinal) ? message.Split(", ")[1..3] : ["line 1", "byte 1"];
        Assert.Equal(place[0], $"line {error.LineNumber + 1}");
        Assert.Equal(place[1].Split(':')[0], $"byte {error.BytePositionInLine + 1}");
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("equip/../../outside")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public void NameLeavingTheFolder_IsRefused(string name)
    {
        // The file the first two names lead to does exist, so the refusal can't be mistaken for a
        // missing file. The rooted and the empty name must be refused the same way.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "outside.json"), "[]");

        Assert.Throws<ArgumentException>(() => TableFiles.FromFolder(_root).Load(name));
    }

    [Theory]
    [MemberData(nameof(OddFiles))]
    public async Task FileThatIsNotARegularFileInsideTheFolder_IsRefusedWithoutReading(string kind, Action<string, string> make)
    {
        var path = Path.Combine(_root, "setup.json");
        // Each case builds its odd file at the very path the loader will open; kind only labels a
        // failure.
        make(path, _root);

        // A FIFO must be refused at once, not wait for a writer: the load runs apart so that a
        // regression fails the test instead of hanging the run.
        var load = Task.Run(() => TableFiles.FromFolder(_root).Load("setup"));
        // WhenAny gives back whichever task ends first, so getting the delay means the load was
        // still stuck after 30 seconds.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(30))) == load, $"{kind}: the load did not return");

        // Awaiting the finished load rethrows the exception it ended with.
        var error = await Assert.ThrowsAsync<IOException>(() => load);
        Assert.Contains("\"setup\"", error.Message, StringComparison.Ordinal);
        Assert.Contains(path, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void LinkThatStaysInsideTheFolder_IsFollowed()
    {
        Write("real/setup", "[]");
        // A relative target is resolved from the folder that holds the link, so both links end at
        // real/setup.json inside the root. One links the file itself, the other a folder on the
        // way to it.
        File.CreateSymbolicLink(Path.Combine(_root, "setup.json"), Path.Combine("real", "setup.json"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "equip"), "real");

        Assert.Equal(0, TableFiles.FromFolder(_root).Load("setup").ChildCount);
        Assert.Equal(0, TableFiles.FromFolder(_root).Load("equip/setup").ChildCount);
    }

    [Fact]
    public void FileLargerThanTheLimit_IsRefused_AndALargerLimitReadsIt()
    {
        // A hundred "{}" with 99 commas and two brackets make 301 bytes, which is over the first
        // limit and under the second.
        Write("setup", "[" + string.Join(',', Enumerable.Repeat("{}", 100)) + "]");

        var error = Assert.Throws<IOException>(() => TableFiles.FromFolder(_root, sizeLimit: 100).Load("setup"));
        var document = TableFiles.FromFolder(_root, sizeLimit: 1000).Load("setup");

        Assert.Contains("larger than the limit of 100 bytes", error.Message, StringComparison.Ordinal);
        Assert.Equal(100, document.ChildCount);
        // Pins the default limit at 512 MiB, so that changing it is a deliberate act.
        Assert.Equal(512L * 1024 * 1024, TableFiles.DefaultSizeLimit);
    }

    /// <summary>
    /// A root that already ends in a separator must not gain a second one, or "/" would turn into
    /// "//" and its own files would no longer seem to lie under it.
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
        // The sibling's path begins with the same characters as the root's. A prefix test that
        // leaves out the separator after the root would take it for a folder inside. PathOf only
        // works out the path here, so the sibling isn't created.
        var sibling = _root + "-old";

        Assert.Throws<ArgumentException>(() => TableFiles.PathOf(_root, Path.Combine("..", Path.GetFileName(sibling), "setup")));
    }

    /// <summary>
    /// Each action receives the path of setup.json and the root folder. The helper class is written
    /// with its namespace because this property has the same name.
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
                // The link at setup.json points to sub/setup.json, which reads like a path inside
                // the root; only sub, itself a link, leads out. Looking at the first link's target
                // alone would miss it.
                Directory.CreateDirectory(root + "-elsewhere");
                File.WriteAllText(Path.Combine(root + "-elsewhere", "setup.json"), "[]");
                Directory.CreateSymbolicLink(Path.Combine(root, "sub"), root + "-elsewhere");
                File.CreateSymbolicLink(path, Path.Combine("sub", "setup.json"));
            }
        },
    };

    // ' stands for ", <XX> for the byte 0xXX (JsonBytes).
    public static TheoryData<string, string> MalformedFiles => new()
    {
        { "", "setup.json is empty; expected an array of rows" },
        { " \n\t", "setup.json is empty; expected an array of rows" },
        { "[\n  {'EnableLog': true,,}\n]", "setup.json, line 2, byte 22: expected a member name in quotes after ',' but found ','" },
        { "[\n  {'EnableLog': true},\n]", "setup.json, line 3, byte 1: expected a value after ',' but found ']'" },
        { "[{'EnableLog': true}", "setup.json, line 1, byte 21: expected ',' or ']' after an array element but found the end of the text" },
        { "[{'EnableLog': True}]", "setup.json, line 1, byte 16: expected a value after ':' but found 'True'" },
        { "[{'EnableLog' true}]", "setup.json, line 1, byte 15: expected ':' after the member name but found 'true'" },
        { "[{'EnableLog': true 'EnableGuide': false}]", "setup.json, line 1, byte 21: expected ',' or '}' after a member's value but found '\"'" },
        { "[{EnableLog: true}]", "setup.json, line 1, byte 3: expected a member name in quotes or '}' after '{' but found 'EnableLog'" },
        { "[{'StartLanguage': 01}]", "setup.json, line 1, byte 21: expected ',' or '}' after a member's value but found '1'; a number never starts with 0 followed by a digit" },
        { "[{'StartLanguage': -}]", "setup.json, line 1, byte 21: expected a digit after '-' but found '}'" },
        { "[{'StartLanguage': 1.}]", "setup.json, line 1, byte 22: expected a digit after '.' but found '}'" },
        { "[{'StartLanguage': 1e+}]", "setup.json, line 1, byte 23: expected a digit in the exponent but found '}'" },
        { "[{'a': 'one\ntwo'}]", "setup.json, line 1, byte 12: found a line break inside a string; end the string before it or write the break as \\n" },
        { "[{'a': 'one<01>'}]", "setup.json, line 1, byte 12: found the control byte 0x01 inside a string; write it as \\u0001" },
        { "[{'a': 'on\\e'}]", "setup.json, line 1, byte 12: expected one of \" \\ / b f n r t u after '\\' but found 'e'" },
        { "[{'a': '\\u00g1'}]", "setup.json, line 1, byte 13: expected four hexadecimal digits after '\\u' but found 'g1'" },
        { "[{'a': 'open}]", "setup.json, line 1, byte 8: the string has no closing '\"'" },
        { "[{'a': 'x<FF>'}]", "setup.json, line 1, byte 8: the string holds bytes that are not UTF-8" },
        { "[{'a<FF>': 1}]", "setup.json, line 1, byte 3: the member name holds bytes that are not UTF-8" },
        { "[{'a': '\\ud800'}]", "setup.json, line 1, byte 8: the string holds a \\u escape of half a surrogate pair" },
        { "[1] [2]", "setup.json, line 1, byte 5: expected the end of the text after the top-level value but found '['" },
        { "[\n}", "setup.json, line 2, byte 1: expected a value or ']' after '[' but found '}'" },
        { "[铁]", "setup.json, line 1, byte 2: expected a value or ']' after '[' but found '铁'" },
        { "[<FF>]", "setup.json, line 1, byte 2: expected a value or ']' after '[' but found the byte 0xFF" },
        { "<EF><BB><BF>[1,]", "setup.json, line 1, byte 7: expected a value after ',' but found ']'" },
        { "[{'a': 'x<FF>'}, ]", "setup.json, line 1, byte 8: the string holds bytes that are not UTF-8" },
        { "[{'a': 1,}, 'x<FF>']", "setup.json, line 1, byte 10: expected a member name in quotes after ',' but found '}'" },
        { new string('[', 257), "setup.json, line 1, byte 257: expected at most 256 levels of nested arrays and objects but found more" },
    };

    /// <summary>
    /// Makes a real file beside the root, within the test's home folder, so Dispose removes it as
    /// well. Its name starts with the root's own name, which also puts a bare prefix comparison to
    /// the test.
    /// </summary>
    private static string Outside(string root)
    {
        var outside = Path.Combine(Path.GetDirectoryName(root)!, Path.GetFileName(root) + "-outside.json");
        File.WriteAllText(outside, "[]");
        return outside;
    }
}
