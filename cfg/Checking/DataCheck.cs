using System.Globalization;
using cfg.pm;

namespace cfg;

/// <summary>
/// Checks a table folder for what loads but still shows wrong in the game: ids that name no row
/// of the table they refer to, and localised texts whose key is empty, has no row in the text
/// table or has an empty column there, and keys of the text table that nothing uses. What it
/// looks at comes from the schema's field metadata: the localised texts and the fields declared
/// with <c>[References]</c>.
/// </summary>
/// <remarks>
/// The documents are walked while the load has them, one at a time, and only the texts' keys and
/// the ids are kept; each row's line is counted in one pass over its file.
/// </remarks>
internal static class DataCheck
{
    /// <summary>
    /// The game's own texts (its captions and buttons) are rows of the text table whose key
    /// starts with this; no record names them, and they are checked for every language as the
    /// records' texts are.
    /// </summary>
    public const string ScreenTextPrefix = "ui.";

    /// <summary>Loads <paramref name="folder"/> and checks it; never throws for what the folder holds.</summary>
    public static CheckReport Run(string folder, long sizeLimit = TableFiles.DefaultSizeLimit)
    {
        var uses = new Uses();
        var fault = TableCheck.Load(folder, sizeLimit, uses.Collect, out var tables);
        if (fault is not null || tables is null)
        {
            return new CheckReport(null, [fault!], null);
        }
        var findings = new List<Finding>();
        CheckIds(tables, uses, findings);
        var coverage = CheckTexts(tables, uses, findings);
        return new CheckReport(tables, findings, coverage);
    }

    private static void CheckIds(Tables tables, Uses uses, List<Finding> findings)
    {
        var keys = new Dictionary<string, HashSet<int>>(StringComparer.Ordinal);
        foreach (var use in uses.Ids)
        {
            if (use.Id == 0 && use.Reference.ZeroIsNone)
            {
                continue;
            }
            var target = Tables.Layout.First(t => t.TableName == use.Reference.Table);
            if (!keys.TryGetValue(target.TableName, out var rows))
            {
                rows = [.. target.RowsOf(tables).Select(r => (int)target.KeyOf(r))];
                keys.Add(target.TableName, rows);
            }
            if (!rows.Contains(use.Id))
            {
                var id = use.Id.ToString(CultureInfo.InvariantCulture);
                findings.Add(uses.At(tables, use.Place, FindingSeverity.Error, "reference",
                    $"member \"{use.Place.Member}\" is {id}, but {target.TableName} ({target.File}{TableFiles.Extension}) has no row with {target.KeyMember} {id}"));
            }
        }
    }

    private static TextCoverage CheckTexts(Tables tables, Uses uses, List<Finding> findings)
    {
        var languages = Enum.GetValues<Language>();
        var columns = languages.Select(TextLocalizer.Column).ToArray();
        var covered = new int[languages.Length];
        var texts = tables.TbTextLocalized;
        var textFile = LanguageTable.File + TableFiles.Extension;
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var use in uses.Texts)
        {
            used.Add(use.Key);
            var member = use.Place.Member;
            if (use.Key.Length == 0)
            {
                findings.Add(uses.At(tables, use.Place, FindingSeverity.Warning, "coverage", $"{member} has an empty key"));
                continue;
            }
            var key = Quote(use.Key);
            if (texts.GetOrDefault(use.Key) is not { } row)
            {
                findings.Add(uses.At(tables, use.Place, FindingSeverity.Warning, "coverage", $"{member} key {key} has no row in {textFile}"));
                continue;
            }
            for (var l = 0; l < languages.Length; l++)
            {
                if (columns[l](row).Length > 0)
                {
                    covered[l]++;
                }
                else
                {
                    findings.Add(uses.At(tables, use.Place, FindingSeverity.Warning, "coverage", $"{member} key {key} has no {languages[l]} text"));
                }
            }
        }
        var screen = 0;
        for (var i = 0; i < texts.DataList.Count; i++)
        {
            var row = texts.DataList[i];
            var place = new Place(LanguageTable, i, null);
            if (row.Key.StartsWith(ScreenTextPrefix, StringComparison.Ordinal))
            {
                screen++;
                for (var l = 0; l < languages.Length; l++)
                {
                    if (columns[l](row).Length > 0)
                    {
                        covered[l]++;
                    }
                    else
                    {
                        findings.Add(uses.At(tables, place with { Member = JsonMemberOf(languages[l]) }, FindingSeverity.Warning, "coverage",
                            $"the screen text has no {languages[l]} text"));
                    }
                }
            }
            else if (!used.Contains(row.Key))
            {
                findings.Add(uses.At(tables, place, FindingSeverity.Warning, "unused",
                    $"no record uses the key, and it is no screen text (those start with \"{ScreenTextPrefix}\")"));
            }
        }
        return new TextCoverage(uses.Texts.Count, screen, [.. languages.Select((language, l) => new LanguageCoverage(language, covered[l]))]);
    }

    private static TableInfo LanguageTable => Tables.Layout.First(static t => t.TableName == nameof(TbTextLocalized));

    /// <summary>The text table's member that holds a language's column ("text_kr").</summary>
    private static string JsonMemberOf(Language language)
    {
        var fields = LanguageTable.Fields;
        // The columns follow the key in the order of the languages.
        return fields[1 + (int)language].JsonMember;
    }

    private static string Quote(string text) => TableCheck.Clip("\"" + text + "\"");

    /// <summary>A row of a table and, within it, a member path.</summary>
    private sealed record Place(TableInfo Table, int Row, string? Member);

    private sealed record TextUse(Place Place, string Key);

    private sealed record IdUse(Place Place, int Id, RecordReference Reference);

    /// <summary>The texts' keys and the ids that the documents hold, with the line of every row.</summary>
    private sealed class Uses
    {
        private readonly Dictionary<TableInfo, List<int>> _lines = [];

        public List<TextUse> Texts { get; } = [];

        public List<IdUse> Ids { get; } = [];

        public void Collect(TableInfo table, JsonValue document, ReadOnlySpan<byte> bytes)
        {
            _lines[table] = TableCheck.RowLines(bytes);
            var row = 0;
            foreach (var value in document.Children)
            {
                Walk(table, row, value, table.Fields, "");
                row++;
            }
        }

        /// <summary>A finding at a place, located as the load's faults are: file, row, key and member.</summary>
        public Finding At(Tables tables, Place place, FindingSeverity severity, string kind, string message)
        {
            var info = place.Table;
            var file = info.File + TableFiles.Extension;
            var line = _lines.TryGetValue(info, out var lines) && place.Row < lines.Count ? lines[place.Row] : 0;
            var key = info.KeyOf(info.RowsOf(tables)[place.Row]);
            var keyText = key switch
            {
                string text => Quote(text),
                bool flag => flag ? "true" : "false",
                _ => KeyedTable.KeyText(key),
            };
            var where = string.Create(CultureInfo.InvariantCulture, $"{file}, row {place.Row} ({info.KeyMember} {keyText})");
            return new Finding(severity, kind, $"{where}: {message}", file, line, place.Row, place.Member);
        }

        // The document has been read whole by its table, so every member has the kind its field says.
        private void Walk(TableInfo table, int row, JsonValue value, IReadOnlyList<RecordField> fields, string path)
        {
            foreach (var field in fields)
            {
                var member = value[field.JsonMember];
                var at = path + field.JsonMember;
                switch (field.Kind)
                {
                    case RecordFieldKind.LocalizedText:
                        Texts.Add(new(new(table, row, at), member["key"].AsString()));
                        break;
                    case RecordFieldKind.Int when field.References is { } reference:
                        Ids.Add(new(new(table, row, at), Read.ToInt(member.AsDouble()), reference));
                        break;
                    case RecordFieldKind.IntArray when field.References is { } reference:
                        var i = 0;
                        foreach (var element in member.Children)
                        {
                            Ids.Add(new(new(table, row, string.Create(CultureInfo.InvariantCulture, $"{at}[{i++}]")), Read.ToInt(element.AsDouble()), reference));
                        }
                        break;
                    case RecordFieldKind.Record:
                        Walk(table, row, member, field.Nested, at + ".");
                        break;
                    case RecordFieldKind.RecordArray or RecordFieldKind.RecordList:
                        var j = 0;
                        foreach (var element in member.Children)
                        {
                            Walk(table, row, element, field.Nested, string.Create(CultureInfo.InvariantCulture, $"{at}[{j++}]."));
                        }
                        break;
                }
            }
        }
    }
}
