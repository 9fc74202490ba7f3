/*
 * Tests the two passes that run over a finished record: Resolve, which gets a table registry, and
 * TranslateText, which hands each localised text's key and current text to a translator and stores
 * the answer. SchemaRows supplies, by record name, the row to read, its printed form, the expected
 * translator calls and a hand-built equal. Recorder logs calls as "key|text" and Split takes such
 * an entry apart again.
 */
using cfg;
using cfg.pm;

namespace Cfg.Tests.Pm;

public sealed class RecordPassTests
{
    [Theory]
    [MemberData(nameof(Records))]
    public void TranslateText_ReadRow_CallsTranslatorOncePerLocalisedTextInOrder(string record)
    {
        var row = SchemaRows.Get(record);
        var read = SchemaRows.Read(record);
        var calls = new List<string>();

        // Answering with the key shows in one run both the order of the calls and that each answer
        // lands in its own text.
        Pass(read).TranslateText(Recorder(calls, static (key, _) => key));

        Assert.Equal(row.Calls, calls);
        // The translator answered with each key, so each text now prints as its key.
        var expected = row.Calls.Select(Split).Aggregate(row.Text, static (text, call) =>
            text.Replace($":{call.Text},", $":{call.Key},", StringComparison.Ordinal));
        Assert.Equal(expected, read.ToString());
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void TranslateText_SecondPass_StartsFromFirstResultWithUnchangedKeys(string record)
    {
        var read = SchemaRows.Read(record);
        Pass(read).TranslateText(static (key, text) => $"{key}>{text}");
        var calls = new List<string>();

        Pass(read).TranslateText(Recorder(calls, static (_, text) => text));

        // If the first pass turned text t of key k into "k>t", the second must be called with
        // "k|k>t": the key is untouched and the text is the earlier result.
        var expected = SchemaRows.Get(record).Calls.Select(Split).Select(static c => $"{c.Key}|{c.Key}>{c.Text}");
        Assert.Equal(expected, calls);
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Resolve_ReadRow_ChangesNothing(string record)
    {
        var read = SchemaRows.Read(record);

        // The registry is empty, so this also requires that Resolve gets by without finding any
        // table.
        Pass(read).Resolve(new TableRegistry());

        Assert.Equal(SchemaRows.Get(record).Text, read.ToString());
    }

    [Theory]
    [MemberData(nameof(Records))]
    public void Passes_HandBuiltRecord_HandTranslatorAbsentKeys(string record)
    {
        var row = SchemaRows.Get(record);
        var built = row.Build();
        var calls = new List<string>();

        Pass(built).Resolve(new TableRegistry());
        Pass(built).TranslateText(Recorder(calls, static (_, text) => text));

        // Keys come from reading a row. A record built by constructor has none, so the translator
        // gets null for the key but still the right text, in the same order.
        Assert.Equal(row.Calls.Select(static c => $"(absent)|{Split(c).Text}"), calls);
        Assert.Equal(row.Text, built.ToString());
    }

    [Fact]
    public void Passes_MountWithoutAttrsAndCost_SkipThemAndPrintNothing()
    {
        // The two nulls are the nested Attrs and Cost. Both passes must step over them, and they
        // print as nothing between colon and comma.
        var mount = new Mount(1, "Horse", 7, null, null);
        var calls = new List<string>();

        mount.Resolve(new TableRegistry());
        mount.TranslateText(Recorder(calls, static (_, text) => text + "!"));

        Assert.Equal(["(absent)|Horse"], calls);
        Assert.Equal("{ Id:1,Name:Horse!,Model:7,Attrs:,Cost:,}", mount.ToString());
    }

    [Fact]
    public void Passes_HandBuiltRecordWithoutTexts_PrintNothingForThem()
    {
        var goods = new Goods(1, null, null, 2, 3, GoodsType.Box, 4, 5, []);
        var calls = new List<string>();

        goods.TranslateText(Recorder(calls, static (_, text) => text));

        // Unlike a null nested record, a null text is not skipped: the translator is called for
        // Name and for Desc with both arguments null.
        Assert.Equal(["(absent)|(absent)", "(absent)|(absent)"], calls);
        Assert.Equal("{ Id:1,Name:,Desc:,Icon:2,Quality:3,Type:Box,Stack:4,Skip:5,Source:[],}", goods.ToString());
    }

    [Fact]
    public void TranslateText_TranslatorThatFails_KeepsTextsReplacedBeforeIt()
    {
        var fight = (Fight)SchemaRows.Read("Fight");
        var calls = 0;

        // The second call throws before it returns anything, so Name already holds its key while
        // Desc keeps the text it was read with. There is no rollback.
        Assert.Throws<InvalidOperationException>(() => fight.TranslateText((key, _) =>
            ++calls == 2 ? throw new InvalidOperationException() : key));

        Assert.Equal("fight_6_name", fight.Name);
        Assert.Equal("Raises damage", fight.Desc);
    }

    [Fact]
    public void TranslateText_ReturnsKey_TextsEqualTheirUnchangedKeys()
    {
        var open = (OpenFunction)SchemaRows.Read("OpenFunction");

        open.TranslateText(static (key, _) => key);

        Assert.Equal(("func_14_name", "func_14_name"), (open.Name, open.Name_l10n_key));
        Assert.Equal(("func_14_info", "func_14_info"), (open.ShowInfo, open.ShowInfo_l10n_key));
    }

    private static IConfigNode Pass(ConfigRecord record) => (IConfigNode)record;

    /// <summary>
    /// Logs before it answers, so a call is recorded even if the answer throws. Null is written as
    /// "(absent)" to tell it from an empty string.
    /// </summary>
    private static TextTranslator Recorder(List<string> calls, TextTranslator answer) => (key, text) =>
    {
        calls.Add($"{key ?? "(absent)"}|{text ?? "(absent)"}");
        return answer(key, text);
    };

    /// <summary>
    /// Cuts at the first bar, so a text may contain bars but a key may not. An entry without a bar
    /// would make the slice throw.
    /// </summary>
    private static (string Key, string Text) Split(string call)
    {
        var bar = call.IndexOf('|', StringComparison.Ordinal);
        return (call[..bar], call[(bar + 1)..]);
    }

    public static TheoryData<string> Records => SchemaRows.Names;
}
