using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using Pm.Common;

namespace cfg;

/// <summary>
/// <c>add-texts DIR</c>: writes to the text table a row for every key a record names that has
/// none, the record's own text in each language for a translator to replace, so that a new row's
/// id is typed once. The keys are the files' own, and for a text the game finds by a key pattern
/// of its own (the stages' "ui.stage.&lt;id&gt;") the key the pattern makes from the row.
/// </summary>
internal static class AddTextsCommand
{
    public static Command Command { get; } = new(
        "add-texts",
        "DIR",
        "one folder",
        1,
        1,
        [],
        [
            "adds to the text table of DIR a row for each text key the rows name and it",
            "lacks (a key a text's pattern makes from its row too), with the row's own",
            "text in every language for a translator to replace; the file is replaced",
            "whole, never left half written",
        ],
        Run);

    private static int Run(Invocation invocation, ToolContext context)
    {
        var folder = invocation.Operands[0];
        if (ShownFolder.Open(context, folder, language: null) is not { } shown)
        {
            return CfgCommand.DataAtFault;
        }
        var layout = context.Registry.Layout;
        if (layout.FirstOrDefault(static t => t.TextRow is not null) is not { TextRow: { } textRow } textTable)
        {
            context.Complain($"{context.Registry.Name} has no text table (a table of rows declared with [TextKey] and [Text]) to add rows to");
            return CfgCommand.DataAtFault;
        }
        var known = new HashSet<string>(textTable.RowsOf(shown.Registry).Select(textRow.KeyOf), StringComparer.Ordinal);
        var added = new List<(string Key, string Text, string Where)>();
        var empty = 0;
        foreach (var table in layout)
        {
            if (table == textTable)
            {
                continue;
            }
            foreach (var row in shown.Rows(table))
            {
                foreach (var text in Texts(row.Record))
                {
                    if (text.Key!.Length == 0)
                    {
                        empty++;
                    }
                    else if (known.Add(text.Key))
                    {
                        added.Add((text.Key, text.Compared, $"{table.File}{TableFiles.Extension}, {table.KeyMember} {row.Key}"));
                    }
                }
            }
        }
        var file = textTable.File + TableFiles.Extension;
        if (added.Count > 0)
        {
            var path = TableFiles.PathOf(folder, textTable.File);
            var bytes = TableFiles.FromFolder(folder).ReadBytes(textTable.File);
            if (Appended(Encoding.UTF8.GetString(bytes.Span), textRow, added) is not { } content)
            {
                context.Complain($"{file} is not an array of rows to add to");
                return CfgCommand.DataAtFault;
            }
            try
            {
                SafeFile.Replace(path, Encoding.UTF8.GetBytes(content));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                context.Complain($"{file} cannot be written: {e.Message}");
                return CfgCommand.DataAtFault;
            }
            foreach (var (key, text, where) in added)
            {
                context.Say($"added {key} ({where}): {text}");
            }
        }
        context.Say(string.Create(CultureInfo.InvariantCulture, $"{added.Count} text row{(added.Count == 1 ? "" : "s")} added to {file}")
            + (empty == 0 ? "" : string.Create(CultureInfo.InvariantCulture, $"; {empty} text{(empty == 1 ? " has" : "s have")} an empty key, which cfg check names: write a key there first")));
        return CfgCommand.Fine;
    }

    /// <summary>Every text with a key in a row, nested records and arrays included, in file order.</summary>
    private static IEnumerable<ShownScalar> Texts(Shown value) => value switch
    {
        ShownScalar { Key: not null } text => [text],
        ShownList list => list.Items.SelectMany(Texts),
        ShownRecord { Members: { } members } => members.SelectMany(static m => Texts(m.Value)),
        _ => [],
    };

    /// <summary>
    /// The text table's file with the rows added before its closing bracket, the rest of it as it
    /// was; null when the file does not end an array.
    /// </summary>
    private static string? Appended(string file, TextRowInfo textRow, List<(string Key, string Text, string Where)> added)
    {
        var close = file.LastIndexOf(']');
        if (close < 0 || file[(close + 1)..].Trim().Length > 0)
        {
            return null;
        }
        var before = file[..close].TrimEnd();
        var hasRows = !before.EndsWith('[');
        var rows = new StringBuilder(before);
        foreach (var (key, text, _) in added)
        {
            rows.Append(hasRows ? ",\n" : "\n");
            hasRows = true;
            rows.Append("  {\n    ").Append(Quoted(textRow.KeyMember)).Append(": ").Append(Quoted(key));
            foreach (var language in textRow.Languages)
            {
                rows.Append(",\n    ").Append(Quoted(language.JsonMember)).Append(": ").Append(Quoted(text));
            }
            rows.Append("\n  }");
        }
        return rows.Append('\n').Append(file[close..]).ToString();
    }

    /// <summary>A JSON string, its characters kept as they are where JSON allows it.</summary>
    private static string Quoted(string text) => "\"" + JavaScriptEncoder.UnsafeRelaxedJsonEscaping.Encode(text) + "\"";
}
