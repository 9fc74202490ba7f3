/*
 * Prints the rows of one table from a data folder, whole, filtered or narrowed to one key. For
 * builds the command and passes the language option it declares on to Run, which does the work.
 * Run settles everything that can be judged from the registry's layout first (table name, filter
 * members, chosen members), and only then opens the folder. The rows are next narrowed by key,
 * then by filters, and printed as text forms, as one row member by member, or as columns. A bad
 * argument ends in CommandLine.Refuse, a folder or key that yields nothing in DataAtFault.
 */
using System.Globalization;

namespace cfg;

/// <summary>
/// <c>show DIR TABLE [KEY] [--where COND]... [--members LIST] [--lang CODE] [--format table|text]</c>:
/// prints a table's rows as a table with the members the files write, ids beside the names of
/// the rows they point to, or one row member by member; <c>--format text</c> prints the rows'
/// text forms instead, one a line, as scripts read them.
/// </summary>
internal static class ShowCommand
{
    /// <summary>
    /// Run parses each value again and takes the result as non-null, which rests on this check
    /// turning away what RowFilter.Parse cannot read.
    /// </summary>
    private static readonly Option s_where = new("--where", TakesValue: true, $"--where takes {RowFilter.Forms}", static value => RowFilter.Parse(value) is not null);

    /// <summary>
    /// An empty part is refused: "id,,name" fails on its middle part, while "id, name" passes
    /// because Run trims the parts too.
    /// </summary>
    private static readonly Option s_members = new("--members", TakesValue: true, "--members takes members as the file names them, with commas between: id,name,level",
        static value => value.Split(',').All(static m => m.Trim().Length > 0));

    /// <summary>
    /// Matched in lower case only. Run tests for "text" alone, so leaving the option out gives the
    /// table form.
    /// </summary>
    private static readonly Option s_format = new("--format", TakesValue: true, "--format takes table or text", static value => value is "table" or "text");

    /// <summary>The command for <paramref name="registry"/>: its tables and the languages its text rows declare.</summary>
    public static Command For(ToolRegistry registry)
    {
        // The same option is listed in the command and captured for Run; it is null when the
        // registry declares no languages, and then synopsis, option list and help all leave it
        // out.
        var lang = LanguageOption(registry);
        // The first table supplies the names shown in the help, so the layout must hold at least
        // one.
        var example = registry.Layout[0];
        var codes = registry.LanguageCodes;
        var synopsis = "DIR TABLE [KEY] [--where COND]... [--members LIST]" + (codes.Count == 0 ? "" : $" [--lang {string.Join('|', codes)}]") + " [--format table|text]";
        return new(
            "show",
            synopsis,
            "a folder, a table and perhaps a key",
            2,
            3,
            lang is null ? [s_where, s_members, s_format] : [s_where, s_members, lang, s_format],
            [
                $"prints the rows of TABLE ({ShortName(example)}, {example.File}, {example.TableName}) as a table,",
                "the members as the file names them and each id beside its row's name, or",
                "the one row with KEY member by member" + (lang is null ? "" : "; --lang shows the texts in a language"),
                "--where    only the rows where MEMBER OP VALUE holds (level<=10, name~pick,",
                "           rewards.id=101); given again, each must hold",
                "--members  only these members, in this order: id,name,level",
                "--format   text prints each row's text form on a line instead",
            ],
            (invocation, context) => Run(invocation, context, lang));
    }

    /// <summary>The <c>--lang</c> option of a registry with text rows; null without them.</summary>
    internal static Option? LanguageOption(ToolRegistry registry)
    {
        var codes = registry.LanguageCodes;
        // Codes match in any case, so "EN" passes for "en". Listed is reached only with at least
        // one code, which it needs.
        return codes.Count == 0
            ? null
            : new Option("--lang", TakesValue: true, $"--lang takes {Listed(codes)}", value => codes.Contains(value, StringComparer.OrdinalIgnoreCase));
    }

    private static int Run(Invocation invocation, ToolContext context, Option? lang)
    {
        var operands = invocation.Operands;
        if (TableNames.Find(context.Registry.Layout, operands[1], out var problem) is not { } info)
        {
            return CommandLine.Refuse(context, problem!);
        }
        var filters = invocation.Values(s_where).Select(static w => RowFilter.Parse(w)!).ToList();
        foreach (var filter in filters)
        {
            if (filter.UnknownMember(info.Fields, out var known) is { } unknown)
            {
                return CommandLine.Refuse(context, $"--where: {info.File}{TableFiles.Extension} has no member \"{unknown}\"{Spelling.DidYouMean(unknown, known)} Its members are {string.Join(", ", known)}");
            }
        }
        // Without --members every declared field is shown, in declaration order.
        var members = info.Fields.Select(static f => f.JsonMember).ToList();
        if (invocation.Value(s_members) is { } chosen)
        {
            var named = chosen.Split(',').Select(static m => m.Trim()).ToList();
            // The comparison is case-sensitive: "Name" is refused where the file writes "name".
            if (named.FirstOrDefault(m => !members.Contains(m)) is { } unknown)
            {
                return CommandLine.Refuse(context, $"--members: {info.File}{TableFiles.Extension} has no member \"{unknown}\"{Spelling.DidYouMean(unknown, members)} Its members are {string.Join(", ", members)}");
            }
            // The typed order is kept, and a member named twice is shown twice.
            members = named;
        }
        var code = lang is null ? null : invocation.Value(lang);
        if (ShownFolder.Open(context, operands[0], code) is not { } folder)
        {
            return CfgCommand.DataAtFault;
        }
        // A shown row's Index is its position in this list; that is how the key, the text form and
        // the translation reach the loaded record.
        var records = info.RowsOf(folder.Registry);
        IEnumerable<ShownRow> rows = folder.Rows(info);
        if (operands.Count == 3)
        {
            var key = operands[2];
            // The key is applied before the filters, so a key that no row has is reported as
            // missing whatever --where says. The query is lazy: Any runs it once and ToList below
            // runs it again.
            rows = rows.Where(r => KeyMatches(info.KeyOf(records[r.Index]), key)).Take(1);
            if (!rows.Any())
            {
                context.Complain($"{info.TableName} has no row with key {key}");
                return CfgCommand.DataAtFault;
            }
        }
        // With no --where the filter list is empty and All is true, so every row stays.
        var shown = rows.Where(r => filters.All(f => f.Matches(r.Record))).ToList();
        if (invocation.Value(s_format) == "text")
        {
            // Translation changes the loaded records in place, so it has to finish before their
            // text forms are printed below. This form prints whole records; --members does not
            // narrow it.
            if (code is not null && context.Registry.TranslatorFor(folder.Registry, code) is { } translator)
            {
                // The rows shown are translated, the only texts printed.
                foreach (var row in shown)
                {
                    (records[row.Index] as IConfigNode)?.TranslateText(translator);
                }
            }
            foreach (var row in shown)
            {
                context.Say(records[row.Index].ToString());
            }
            return CfgCommand.Fine;
        }
        if (operands.Count == 3)
        {
            // Values line up after the longest name: for id, name and level the width is 5, so
            // "id" gets three spaces of padding and then the two that separate it from its value.
            var width = members.Max(static m => m.Length);
            foreach (var member in members)
            {
                context.Say($"{member.PadRight(width)}  {shown.Single().Record.Member(member)?.Text}");
            }
            return CfgCommand.Fine;
        }
        // A member the row lacks becomes an empty cell, so each row keeps one cell per heading.
        var cells = shown.Select(r => (IReadOnlyList<string>)[.. members.Select(m => r.Record.Member(m)?.Text ?? "")]).ToList();
        // A column counts as numeric only if every shown row has a number there; one missing value
        // makes it text. The count test matters because All is true of no rows.
        var numeric = members.Select(m => shown.Count > 0 && shown.All(r => r.Record.Member(m) is ShownScalar { IsNumber: true })).ToList();
        foreach (var line in TextColumns.Lines(members, cells, numeric))
        {
            context.Say(line);
        }
        // The count goes through Complain, apart from the rows given to Say. No matching rows
        // still ends in Fine, as "0 of 120 rows".
        context.Complain(string.Create(CultureInfo.InvariantCulture, $"{shown.Count} of {records.Count} rows of {info.File}{TableFiles.Extension}"));
        return CfgCommand.Fine;
    }

    /// <summary>The table's file's last part, the shortest name a designer types for it ("goods").</summary>
    private static string ShortName(TableInfo table) => table.File[(table.File.LastIndexOf('/') + 1)..];

    /// <summary>A key as typed: its invariant text exactly, a true or false in any case.</summary>
    private static bool KeyMatches(object key, string typed) => string.Equals(
        Convert.ToString(key, CultureInfo.InvariantCulture), typed, key is bool ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal);

    /// <summary>
    /// Two codes read "en or de", three "en, de or fr". An empty list would fail at the last index.
    /// </summary>
    private static string Listed(IReadOnlyList<string> codes) =>
        codes.Count == 1 ? codes[0] : string.Join(", ", codes.Take(codes.Count - 1)) + " or " + codes[^1];
}
