/*
 * Compares what TableCheck says about faulty tables across the ways of supplying them. Tests
 * either edit a private copy of the table folder and read it through Source, or edit a dictionary
 * of the shipped bytes. TryLoad and TryReload return null and give the tables on success;
 * otherwise they return the sentence and the tables are null. The folder's own sentence serves as
 * the yardstick for the other sources.
 */
using System.Text;
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Files;

/// <summary>
/// The located sentence of <see cref="TableCheck"/> whatever the tables come from: a folder, bytes
/// the game holds, the library's loaders or a loader of the game's own; and the reload that refuses
/// an id that names no row.
/// </summary>
public sealed class TableCheckSourcesTests : IDisposable
{
    private readonly string _copy = Repo.CopyOfTables();

    public void Dispose() => Directory.Delete(_copy, recursive: true);

    [Theory]
    [MemberData(nameof(Faults))]
    public void TryLoad_FromEverySource_GivesTheFoldersSentence(string file, string find, string replace, string source)
    {
        // The edit has to come before Source, which reads the files' bytes as soon as it is
        // called.
        Edit(file, find, replace);
        var expected = TableCheck.TryLoad<Tables>(_copy, out _);

        var error = TableCheck.TryLoad<Tables>(Source(source), out var tables);

        // Without this check a fault that went unnoticed everywhere would pass, since null equals
        // null.
        Assert.NotNull(expected);
        Assert.Null(tables);
        Assert.Equal(expected, error);
    }

    [Fact]
    public void TryLoad_FromBytes_NamesTheRowTheMemberAndWhatStandsThere()
    {
        var files = Shipped();
        files["player/head_icon"] = Edited(files["player/head_icon"], "\"player_level\": 6", "\"player_level\": \"six\"");

        var error = TableCheck.TryLoad<Tables>(file => files[file], out var tables);

        Assert.Null(tables);
        Assert.Equal("player/head_icon.json, row 2 (line 10, id 3): member \"player_level\" is the string \"six\"; expected a number", error);
    }

    [Fact]
    public void TryLoad_ACallersLoaderThatParses_NamesTheFileOfItsSyntaxError()
    {
        // The stray brace is byte 11 of the text, counted from 1.
        var files = Shipped();
        files["pet/pet"] = Encoding.UTF8.GetBytes("[{\"id\": 1,}]");

        // The parser is given bytes alone and can't know their file, so the name in the sentence
        // has to be added by TryLoad from the name it asked the loader for.
        var error = TableCheck.TryLoad<Tables>(file => JsonValue.Parse(files[file]), out _);

        Assert.Equal("pet/pet.json, line 1, byte 11: expected a member name in quotes after ',' but found '}'", error);
    }

    [Fact]
    public void TryLoad_WhatACallersLoaderRaisesOfItsOwn_PassesOutUnchanged()
    {
        var files = Shipped();
        // The dictionary's indexer now throws for this table. That is the loader's failure and no
        // fault in the data, so it must not be turned into a sentence.
        files.Remove("pet/pet");

        Assert.Throws<KeyNotFoundException>(() => TableCheck.TryLoad<Tables>(file => files[file], out _));
    }

    [Fact]
    public void TryLoad_FromBytes_Loads()
    {
        var files = Shipped();

        var error = TableCheck.TryLoad<Tables>(file => files[file], out var tables);

        Assert.Null(error);
        Assert.Equal(new Tables(TableFiles.FromFolder(Repo.Tables)).TbEquip.DataList.Count, tables!.TbEquip.DataList.Count);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("bytes")]
    [InlineData("own loader")]
    public void TryReload_ADanglingId_IsRefusedWhereTryLoadTakesIt(string source)
    {
        // Row 0 of the tasks now rewards goods 999, which no row has. The JSON stays well formed
        // and the types stay right, so only a check across tables can notice.
        Edit("task/task.json", "{\"id\": 101, \"num\": 10}", "{\"id\": 999, \"num\": 10}");

        var loaded = TableCheck.TryLoad<Tables>(Source(source), out var taken);
        // Source has no arm named "folder", so that case reloads through the overload that takes a
        // path.
        var refused = source == "folder" ? TableCheck.TryReload<Tables>(_copy, out var tables) : TableCheck.TryReload<Tables>(Source(source), out tables);

        Assert.Null(loaded);
        Assert.NotNull(taken);
        Assert.Null(tables);
        Assert.Equal("task/task.json, row 0 (id 1): member \"rewards[1].id\" is 999, but TbGoods (goods/goods.json) has no row with id 999", refused);
    }

    [Fact]
    public void TryReload_SeveralDanglingIds_NamesTheFirstAndCountsTheRest()
    {
        Edit("task/task.json", "{\"id\": 101, \"num\": 10}", "{\"id\": 999, \"num\": 10}");
        // This second dangling id must appear only in the count, as "1 more error", while 999 is
        // the one named.
        Edit("task/task.json", "{\"id\": 301, \"num\": 1}", "{\"id\": 998, \"num\": 1}");

        var refused = TableCheck.TryReload<Tables>(_copy, out _);

        Assert.EndsWith("has no row with id 999 (and 1 more error)", refused, StringComparison.Ordinal);
    }

    [Fact]
    public void TryReload_ShippedData_Loads()
    {
        Assert.Null(TableCheck.TryReload<Tables>(Repo.Tables, out var tables));
        Assert.NotNull(tables);
    }

    /// <summary>
    /// Four faults times five sources make 20 cases: a null where a number belongs, an id changed
    /// from 2 to 1, a stray comma, and a raw control character inside a member name.
    /// </summary>
    public static TheoryData<string, string, string, string> Faults()
    {
        var data = new TheoryData<string, string, string, string>();
        (string File, string Find, string Replace)[] faults =
        [
            ("player/head_icon.json", "\"player_level\": 6", "\"player_level\": null"),
            ("player/head_icon.json", "\"id\": 2,", "\"id\": 1,"),
            ("pet/pet.json", "[", "[,"),
            ("pet/pet.json", "\"id\"", "\"id\u0001\""),
        ];
        foreach (var (file, find, replace) in faults)
        {
            foreach (var source in new[] { "bytes", "bytes loader", "folder loader", "wrapped loader", "own loader" })
            {
                data.Add(file, find, replace, source);
            }
        }
        return data;
    }

    /// <summary>The edited copy as each kind of source gives it.</summary>
    private TableLoader Source(string source)
    {
        // The keys take the form the loader is asked for, such as player/head_icon: relative,
        // without extension and with forward slashes on every platform.
        var files = Directory.EnumerateFiles(_copy, "*.json", SearchOption.AllDirectories)
            .ToDictionary(f => Path.ChangeExtension(Path.GetRelativePath(_copy, f), null).Replace('\\', '/'), File.ReadAllBytes);
        var folder = TableFiles.FromFolder(_copy);
        // A name without an arm of its own, "own loader" among them, gets the loader that parses
        // the bytes itself.
        return source switch
        {
            "bytes" or "bytes loader" => TableFiles.FromBytes(file => files[file]),
            "folder loader" => folder,
            // A loader that logs, say, before it hands on the folder's documents.
            "wrapped loader" => file => folder.Load(file),
            _ => file => JsonValue.Parse(files[file]),
        };
    }

    private void Edit(string file, string find, string replace)
    {
        var path = Path.Combine(_copy, file);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        // Fails at once when the shipped data has changed, so that no test goes on with an
        // unedited copy.
        Assert.True(at >= 0, $"{find} is not in {file}");
        // Replaces the first occurrence only. The fault that turns "[" into "[," relies on this to
        // touch just the opening bracket.
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length)));
    }

    /// <summary>
    /// Reads the shipped folder, not the copy, so changes made by Edit don't show here.
    /// </summary>
    private static Dictionary<string, byte[]> Shipped() =>
        Tables.Layout.ToDictionary(t => t.File, t => File.ReadAllBytes(Path.Combine(Repo.Tables, t.File + TableFiles.Extension)));

    private static byte[] Edited(byte[] bytes, string find, string replace) =>
        Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes).Replace(find, replace, StringComparison.Ordinal));
}
