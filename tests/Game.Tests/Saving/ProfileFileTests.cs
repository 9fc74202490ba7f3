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
        var old = ProfileFile.Read(Sealed(SaveWithoutLanguage), "ann", out _);

        Assert.NotNull(old);
        Assert.Equal(4, old.Level);
        Assert.Null(old.Language);
        Assert.DoesNotContain("language", Encoding.UTF8.GetString(ProfileFile.Write(old)), StringComparison.Ordinal);

        old.Language = "kr";
        Assert.Equal("kr", ProfileFile.Read(ProfileFile.Write(old), "ann", out _)?.Language);
    }

    [Theory]
    [InlineData("\"\"")]
    [InlineData("5")]
    [InlineData("null")]
    [InlineData("\"a language code far too long\"")]
    public void ALanguageOfTheWrongKind_SpoilsTheSave(string value)
    {
        var body = SaveWithoutLanguage.Replace("\"digs\":2", "\"digs\":2,\"language\":" + value, StringComparison.Ordinal);

        Assert.Null(ProfileFile.Read(Sealed(body), "ann", out var fault));
        Assert.Equal(SaveFault.Spoiled, fault);
    }

    private static byte[] Sealed(string body)
    {
        var bytes = Encoding.UTF8.GetBytes(body);
        var header = $"deepvein-save 1 {bytes.Length} {Convert.ToHexStringLower(SHA256.HashData(bytes))}\n";
        return [.. Encoding.ASCII.GetBytes(header), .. bytes];
    }
}
