using System.Text;
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Files;

/// <summary>
/// A source of table bytes is the registry's way to the one-pass read, whoever implements it: the
/// library's own sources and a caller's that wraps one alike. A loader of documents is read as the
/// documents it gives.
/// </summary>
public sealed class TableSourceTests
{
    /// <summary>A caller's source: each file's bytes from another source, with each name it was asked for.</summary>
    private sealed class LoggedFiles(TableSource inner) : TableSource
    {
        public List<string> Asked { get; } = [];

        public override ReadOnlyMemory<byte> ReadBytes(string file)
        {
            Asked.Add(file);
            return inner.ReadBytes(file);
        }
    }

    [Fact]
    public void CallersSourceOfBytes_ReadsInOnePass_ALoaderOfDocumentsGetsDocuments()
    {
        var wrapped = new LoggedFiles(TableFiles.FromFolder(Repo.Tables));
        var onePass = new LoadContext(new StringPool());
        var documents = new LoadContext(new StringPool());

        foreach (var info in Tables.Layout)
        {
            var fromBytes = info.LoadTable(wrapped, onePass);
            // A lambda over the same source is a loader like any other: it hands over documents.
            var fromDocument = info.LoadTable(file => wrapped.Load(file), documents);
            Assert.Equal(Rows(info, fromDocument), Rows(info, fromBytes));
        }

        Assert.Equal(Tables.Layout.Count, onePass.TablesInOnePass);
        Assert.Equal(0, documents.TablesInOnePass);
    }

    [Fact]
    public void RegistryFromACallersSource_AsksEachFileOnceInLoadOrder_AndHoldsTheRowsOfTheDocuments()
    {
        var wrapped = new LoggedFiles(TableFiles.FromFolder(Repo.Tables));

        var fromSource = new Tables(wrapped);
        var fromDocuments = new Tables(file => JsonValue.Parse(File.ReadAllBytes(TableFiles.PathOf(Repo.Tables, file))));

        Assert.Equal(Tables.Layout.Select(static t => t.File), wrapped.Asked);
        Assert.Equal(fromDocuments.ToSnapshot(), fromSource.ToSnapshot());
        Assert.Equal(fromDocuments.ToSnapshot(), Tables.Load(wrapped, LoadOptions.Default).ToSnapshot());
    }

    /// <summary>A file the one pass does not take is read as its document, which words the fault with the file's name.</summary>
    [Fact]
    public void CallersSource_BrokenFile_FailsAsTheDocumentPathWordsIt()
    {
        var files = Tables.Layout.ToDictionary(static t => t.File, static t => File.ReadAllBytes(TableFiles.PathOf(Repo.Tables, t.File)), StringComparer.Ordinal);
        files["player/head_icon"] = Encoding.UTF8.GetBytes("[{\"id\":1,\"player_level\":2},]");
        var wrapped = new LoggedFiles(TableFiles.FromBytes(file => files[file]));

        var error = Assert.Throws<System.Text.Json.JsonException>(() => new Tables(wrapped));
        var viaDocuments = Assert.Throws<System.Text.Json.JsonException>(() => new Tables(wrapped.ToTableLoader()));

        Assert.Equal(viaDocuments.Message, error.Message);
        Assert.Contains("player/head_icon.json", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TryLoad_FromACallersSource_GivesTheFoldersSentence()
    {
        var copy = Repo.CopyOfTables();
        try
        {
            var path = Path.Combine(copy, "player/head_icon.json");
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"player_level\": 6", "\"player_level\": \"six\"", StringComparison.Ordinal));
            var wrapped = new LoggedFiles(TableFiles.FromFolder(copy));

            var error = TableCheck.TryLoad<Tables>(wrapped, out var tables);

            Assert.Null(tables);
            Assert.Equal(TableCheck.TryLoad<Tables>(copy, out _), error);
            Assert.StartsWith("player/head_icon.json, row 2 (line 10, id 3): member \"player_level\"", error, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(copy, recursive: true);
        }
    }

    private static List<string> Rows(TableInfo info, IConfigNode table) => [.. info.RowsOfTable(table).Select(static r => r.ToString())];
}
