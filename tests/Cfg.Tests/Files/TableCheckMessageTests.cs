/*
 * Spoils one member in a copy of the shipped tables and compares the whole sentence
 * TableCheck.TryLoad returns. The sentence places the row by its index from 0, its line from 1 and
 * its key, then says what was found and what was expected.
 */
using cfg;
using Cfg.Tests.Fixtures;

namespace Cfg.Tests.Files;

/// <summary>What the check says it found in place of a member, for each kind of value it may find.</summary>
public sealed class TableCheckMessageTests
{
    [Theory]
    [InlineData("null", "is null")]
    [InlineData("true", "is true")]
    [InlineData("\"6\"", "is the string \"6\"")]
    [InlineData("\"a\\\"b\"", "is the string \"a\\\"b\"")]
    [InlineData("[6]", "is an array")]
    [InlineData("{\"n\": 6}", "is an object")]
    public void RowWithAMemberOfTheWrongKind_SaysWhatStandsThere(string value, string found)
    {
        var folder = Repo.CopyOfTables();
        var file = Path.Combine(folder, "player", "head_icon.json");
        // If the shipped file no longer held this text, nothing would be replaced, the load would
        // succeed and the test would fail at the null check.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"player_level\": 6", $"\"player_level\": {value}", StringComparison.Ordinal));

        var error = TableCheck.TryLoad<Tables>(folder, out var tables);

        Assert.Null(tables);
        Assert.Equal($"player/head_icon.json, row 2 (line 10, id 3): member \"player_level\" {found}; expected a number", error);
    }

    [Fact]
    public void RowWithATextKey_NamesItAsWritten()
    {
        var folder = Repo.CopyOfTables();
        var file = Path.Combine(folder, "language.json");
        // This table's rows are keyed by text, so the sentence quotes the key instead of giving an
        // id.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"text_en\": \"HP\"", "\"text_en\": 5", StringComparison.Ordinal));

        var error = TableCheck.TryLoad<Tables>(folder, out _);

        Assert.Equal("language.json, row 0 (line 2, key \"fight.name.hp\"): member \"text_en\" is the number 5; expected a string", error);
    }
}
