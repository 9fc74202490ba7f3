using System.Text.Json;
using cfg;

namespace Cfg.Tests.Registry;

public sealed class TableFilesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("cfg-files-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string name, string text)
    {
        var path = Path.Combine(_root, name + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    [Fact]
    public void Loader_ReadsNestedNamesAsUtf8()
    {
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
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "outside.json"), "[]");

        Assert.Throws<ArgumentException>(() => TableFiles.FromFolder(_root)(name));
    }
}
