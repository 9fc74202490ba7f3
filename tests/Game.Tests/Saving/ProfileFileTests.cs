/*
 * Checks how the bytes of a save are read and written, with no file on disk. Save bodies are kept
 * as JSON literals, and Sealed puts a matching header before each, so a refusal comes from the
 * body and not from a wrong length or sum. The tests cover saves that lack later fields, later
 * fields holding a wrong kind of value, and a full save that is then played on through GamePlay to
 * see that its paid goal stays paid for the day.
 */
using System.Security.Cryptography;
using System.Text;
using Game.Play;
using Game.Saving;

namespace Game.Tests.Saving;

public sealed class ProfileFileTests
{
    /// <summary>A save as the game wrote it before it kept the language: every member but that one.</summary>
    private const string SaveWithoutLanguage = """
        {"player":"ann","generation":3,"level":4,"exp":120,"goods":[[101,50]],"equipment":[],"worn":[],
         "mounts":[],"pets":[],"cleared":[101],"tasksDone":[],"taskCounts":[],"taskPeriods":[],"functions":[1],
         "loginDays":1,"lastDay":739000,"mining":null,"wins":1,"losses":0,"digs":2}
        """;

    [Fact]
    public void ASaveFromBeforeTheLanguageWasKept_LoadsWithNone_AndOneChosenRoundTrips()
    {
        // The body is sealed with its own length and sum, so the missing field is the only thing
        // out of the ordinary that the reader meets.
        var old = ProfileFile.Read(Sealed(SaveWithoutLanguage), "ann", out _);

        Assert.NotNull(old);
        Assert.Equal(4, old.Level);
        Assert.Null(old.Language);
        // A language of null is left out of the written file instead of being written as null,
        // which matters because the reader refuses a null there as spoiled.
        Assert.DoesNotContain("language", Encoding.UTF8.GetString(ProfileFile.Write(old)), StringComparison.Ordinal);

        old.Language = "kr";
        Assert.Equal("kr", ProfileFile.Read(ProfileFile.Write(old), "ann", out _)?.Language);
    }

    /// <summary>The fields an older save lacks, each given a value of a kind no game writes.</summary>
    [Theory]
    [InlineData("language", "\"\"")]
    [InlineData("language", "5")]
    [InlineData("language", "null")]
    [InlineData("language", "\"a language code far too long\"")]
    [InlineData("tested", "1")]
    [InlineData("tested", "\"yes\"")]
    [InlineData("tested", "null")]
    public void AnAddedFieldOfTheWrongKind_SpoilsTheSave(string field, string value)
    {
        // The field is added behind the last member, giving for example "digs":2,"language":5
        // before the closing brace. This happens before sealing, so the sum fits the changed body
        // and only the value can spoil the save.
        var body = SaveWithoutLanguage.Replace("\"digs\":2", $"\"digs\":2,\"{field}\":{value}", StringComparison.Ordinal);

        Assert.Null(ProfileFile.Read(Sealed(body), "ann", out var fault));
        Assert.Equal(SaveFault.Spoiled, fault);
    }

    /// <summary>
    /// A save as today's game writes it, before the testing tools and the claimed board: its day's
    /// login goal was paid out by itself that day (in "tasksDone", with that day's period).
    /// </summary>
    private const string TodaysSave = """
        {"player":"ann","generation":9,"level":6,"exp":700,"goods":[[1,900],[101,12]],"equipment":[[1101,2]],"worn":[[1,1101]],
         "mounts":[],"pets":[],"cleared":[101,102],"tasksDone":[1,9],"taskCounts":[[10,40]],"taskPeriods":[[9,739609],[10,739609],[11,739609],[12,105658]],
         "functions":[1,2,3],"loginDays":2,"lastDay":739609,"mining":null,"wins":2,"losses":0,"digs":4,
         "economy":{"energy":60,"energyAt":null,"pickaxeAt":null,"seenAt":null,"adsToday":0,"calendarDays":2,"boughtToday":[]},
         "language":"en"}
        """;

    [Fact]
    public void TodaysSave_LoadsUntested_AndTheDaysGoalItPaidStaysPaid()
    {
        var tables = new cfg.Tables(cfg.TableFiles.FromFolder(SessionFixture.TablesFolder));
        var balance = new Game.Balance.BalanceTables(cfg.TableFiles.FromFolder(SessionFixture.TablesFolder));
        var saved = ProfileFile.Read(Sealed(TodaysSave), "ann", out _)!;
        var play = new GamePlay(tables, balance, saved, new Random(1));
        // The saved profile is matched against the tables before the login, so the login and the
        // claims below work on rows that exist.
        play.Reconcile(tables, balance);
        // Eight in the evening on day 739609, the number the save holds both as its last day and
        // as the period of goal 9, so this login opens no new day.
        var sameDay = new DateTimeOffset(DateOnly.FromDayNumber(739609).ToDateTime(new TimeOnly(20, 0)), TimeSpan.Zero);
        play.Login(sameDay);

        Assert.False(saved.Tested);
        Assert.DoesNotContain("tested", Encoding.UTF8.GetString(ProfileFile.Write(saved)), StringComparison.Ordinal);
        Assert.IsType<ClaimedAlready>(play.Claim(9));
        // The 40 comes from the save's taskCounts entry for goal 10 and the 100 from that goal's
        // table row, so progress made before loading still counts.
        Assert.Equal([(40L, 100L)], play.StateOf(tables.TbTask[10]).Conditions);
        // The save has two calendar days, so today is the second one, at index 1.
        Assert.Equal(CalendarMark.Today, play.Calendar()[1].Mark);
        // One day later the period stored for goal 9 is past, so the same claim that was refused
        // above is now paid.
        play.Login(sameDay.AddDays(1));
        Assert.IsType<Claimed>(play.Claim(9));
    }

    /// <summary>
    /// Builds a whole save: a header line with the format name, version 1, the body's length in
    /// bytes and its SHA-256 in lower-case hex, then the body. The length is counted after
    /// encoding, since a character outside ASCII takes more than one byte.
    /// </summary>
    private static byte[] Sealed(string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var header = $"deepvein-save 1 {bytes.Length} {Convert.ToHexStringLower(SHA256.HashData(bytes))}\n";
        return [.. Encoding.ASCII.GetBytes(header), .. bytes];
    }
}
