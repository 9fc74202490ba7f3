using System.Diagnostics;
using System.Text;
using Cfg.Tests.Fixtures;
using cfg;
using cfg.pm;

namespace Cfg.Tests.Json;

/// <summary>
/// Every pass over a document is linear in its size, whatever its shape: a table file may come
/// from a download or a mod. Each guard reads a document big enough that a pass of quadratic cost
/// would take minutes, and asserts a bound a hundred times what the linear pass needs.
/// </summary>
[Collection(RunAlone.Name)]
public sealed class JsonTextLinearTimeTests
{
    private static readonly TimeSpan s_bound = TimeSpan.FromSeconds(5);

    [Theory]
    [InlineData("k{0}")]
    [InlineData("a_long_member_name_{0}_of_a_hostile_row")]
    public void Parse_RowWithVeryManyDistinctNames_ChecksAndReadsInLinearTime(string name)
    {
        const int Names = 300_000;
        var json = new StringBuilder("""[{"EnableLog":true,"EnableGuide":true,"StartLanguage":1""");
        for (var i = 0; i < Names; i++)
        {
            json.Append(",\"").Append(string.Format(System.Globalization.CultureInfo.InvariantCulture, name, i)).Append("\":0");
        }
        var bytes = Encoding.UTF8.GetBytes(json.Append("}]").ToString());
        var clock = Stopwatch.StartNew();

        var setup = new TbSetup(JsonValue.Parse(bytes));
        var row = JsonValue.Parse(bytes).Children.Single();

        Assert.Equal(1, setup.Get(true).StartLanguage);
        Assert.Equal(Names + 3, row.ChildCount);
        Assert.True(clock.Elapsed < s_bound, $"{clock.Elapsed} for {Names} Names");
    }

    [Fact]
    public void Member_EveryMemberInFileOrder_GoesOnFromTheCursor()
    {
        // The cursor expects the member after the one found last; were it to lose its place, each
        // lookup would search the whole object and this loop would cost the square of its length.
        const int Members = 50_000;
        var json = "{" + string.Join(",", Enumerable.Range(0, Members).Select(static i => $"\"m{i}\":{i}")) + "}";
        var row = JsonValue.Parse(json);
        var clock = Stopwatch.StartNew();

        for (var i = 0; i < Members; i++)
        {
            Assert.Equal(i, row[$"m{i}"].AsDouble());
            if (i % 1000 == 0)
            {
                Assert.True(clock.Elapsed < s_bound, $"{clock.Elapsed} for the first {i} of {Members} lookups");
            }
        }
    }
}
