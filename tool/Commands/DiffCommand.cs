using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace cfg;

/// <summary>
/// <c>diff DIR1 DIR2 [--lang CODE] [--format text|json]</c>: what changed from one table folder to
/// another, table by table: rows added, removed and changed, each changed one member by member
/// with names for ids, for a review or the release notes.
/// </summary>
internal static class DiffCommand
{
    private static readonly Option s_format = new("--format", TakesValue: true, "--format takes text or json", static value => value is "text" or "json");

    /// <summary>The command for <paramref name="registry"/>, whose languages <c>--lang</c> takes.</summary>
    public static Command For(ToolRegistry registry)
    {
        var lang = ShowCommand.LanguageOption(registry);
        var codes = registry.LanguageCodes;
        return new(
            "diff",
            "DIR1 DIR2" + (codes.Count == 0 ? "" : $" [--lang {string.Join('|', codes)}]") + " [--format text|json]",
            "two folders",
            2,
            2,
            lang is null ? [s_format] : [lang, s_format],
            [
                "prints what changed from DIR1 to DIR2: each table's rows added, removed",
                "and changed, member by member (arrays element by element), ids with the",
                "names of their rows; exits 0 whether or not they differ, 1 when one does not load",
                "--format  json prints the same as one JSON document",
            ],
            (invocation, context) => Run(invocation, context, lang));
    }

    private static int Run(Invocation invocation, ToolContext context, Option? lang)
    {
        var code = lang is null ? null : invocation.Value(lang);
        if (ShownFolder.Open(context, invocation.Operands[0], code) is not { } before
            || ShownFolder.Open(context, invocation.Operands[1], code) is not { } after)
        {
            return CfgCommand.DataAtFault;
        }
        var differences = context.Registry.Layout.Select(t => TableDifference.Of(t, before, after)).Where(static d => !d.IsEmpty).ToList();
        if (invocation.Value(s_format) == "json")
        {
            WriteJson(context.Output, invocation.Operands[0], invocation.Operands[1], differences);
            return CfgCommand.Fine;
        }
        foreach (var difference in differences)
        {
            context.Say($"{difference.Table.File}{TableFiles.Extension}: {Counts(difference.Added.Count, difference.Removed.Count, difference.Changed.Count)}");
            foreach (var (key, name) in difference.Added)
            {
                context.Say($"  + {Named(key, name)}");
            }
            foreach (var (key, name) in difference.Removed)
            {
                context.Say($"  - {Named(key, name)}");
            }
            foreach (var (key, name, changes) in difference.Changed)
            {
                context.Say($"  ~ {Named(key, name)}");
                foreach (var change in changes)
                {
                    context.Say($"      {change.Member}: {change.Before ?? "(none)"} -> {change.After ?? "(none)"}");
                }
            }
        }
        context.Say(differences.Count == 0
            ? "no differences"
            : string.Create(CultureInfo.InvariantCulture, $"{differences.Count} {(differences.Count == 1 ? "table differs" : "tables differ")}: ")
                + Counts(differences.Sum(static d => d.Added.Count), differences.Sum(static d => d.Removed.Count), differences.Sum(static d => d.Changed.Count)));
        return CfgCommand.Fine;
    }

    private static string Named(string key, string? name) => name is null ? key : $"{key} {name}";

    private static string Counts(int added, int removed, int changed) =>
        string.Create(CultureInfo.InvariantCulture, $"{added} added, {removed} removed, {changed} changed");

    private static void WriteJson(TextWriter output, string before, string after, List<TableDifference> differences)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Escaped by the JSON writer: every character a terminal would act on is a \u escape.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("before", TableFiles.FolderText(before));
            json.WriteString("after", TableFiles.FolderText(after));
            json.WriteNumber("added", differences.Sum(static d => d.Added.Count));
            json.WriteNumber("removed", differences.Sum(static d => d.Removed.Count));
            json.WriteNumber("changed", differences.Sum(static d => d.Changed.Count));
            json.WriteStartArray("tables");
            foreach (var difference in differences)
            {
                json.WriteStartObject();
                json.WriteString("file", difference.Table.File + TableFiles.Extension);
                json.WriteString("table", difference.Table.TableName);
                Rows(json, "added", difference.Added);
                Rows(json, "removed", difference.Removed);
                json.WriteStartArray("changed");
                foreach (var (key, name, changes) in difference.Changed)
                {
                    json.WriteStartObject();
                    Row(json, key, name);
                    json.WriteStartArray("members");
                    foreach (var change in changes)
                    {
                        json.WriteStartObject();
                        json.WriteString("member", change.Member);
                        json.WriteString("before", change.Before);
                        json.WriteString("after", change.After);
                        json.WriteEndObject();
                    }
                    json.WriteEndArray();
                    json.WriteEndObject();
                }
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        output.WriteLine(Encoding.UTF8.GetString(buffer.WrittenSpan));
    }

    private static void Rows(Utf8JsonWriter json, string name, IReadOnlyList<(string Key, string? Name)> rows)
    {
        json.WriteStartArray(name);
        foreach (var (key, rowName) in rows)
        {
            json.WriteStartObject();
            Row(json, key, rowName);
            json.WriteEndObject();
        }
        json.WriteEndArray();
    }

    private static void Row(Utf8JsonWriter json, string key, string? name)
    {
        json.WriteString("key", key);
        json.WriteString("name", name);
    }
}
