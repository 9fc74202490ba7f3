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
/// the ids are kept; each row's line is a count of line breaks up to where the check found the row.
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
        foreach (var use in uses.Ids)
        {
            // Kept during the load when the table it names came later; most of those name a row.
            var reference = use.Field.References!;
            if (uses.Names(reference, use.Id))
            {
                continue;
            }
            var target = Target(reference);
            var id = use.Id.ToString(CultureInfo.InvariantCulture);
            var member = Path(use.Within, use.Field.JsonMember, use.Element);
            findings.Add(uses.At(tables, use.Table, use.Row, member, FindingSeverity.Error, "reference",
                $"member \"{member}\" is {id}, but {target.TableName} ({target.File}{TableFiles.Extension}) has no row with {target.KeyMember} {id}"));
        }
    }

    private static TableInfo Target(RecordReference reference) => Tables.Layout.First(t => t.TableName == reference.Table);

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
            var member = Path(use.Within, use.Member, -1);
            if (use.Key.Length == 0)
            {
                findings.Add(uses.At(tables, use.Table, use.Row, member, FindingSeverity.Warning, "coverage", $"{member} has an empty key"));
                continue;
            }
            var key = Quote(use.Key);
            if (texts.GetOrDefault(use.Key) is not { } row)
            {
                findings.Add(uses.At(tables, use.Table, use.Row, member, FindingSeverity.Warning, "coverage", $"{member} key {key} has no row in {textFile}"));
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
                    findings.Add(uses.At(tables, use.Table, use.Row, member, FindingSeverity.Warning, "coverage", $"{member} key {key} has no {languages[l]} text"));
                }
            }
        }
        var screen = 0;
        for (var i = 0; i < texts.DataList.Count; i++)
        {
            var row = texts.DataList[i];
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
                        findings.Add(uses.At(tables, LanguageTable, i, JsonMemberOf(languages[l]), FindingSeverity.Warning, "coverage",
                            $"the screen text has no {languages[l]} text"));
                    }
                }
            }
            else if (!used.Contains(row.Key))
            {
                findings.Add(uses.At(tables, LanguageTable, i, null, FindingSeverity.Warning, "unused",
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

    /// <summary>The member path of a use: "name", "pre_task", "rewards[1].id", "skill[2]".</summary>
    private static string Path(Step? within, string member, int element)
    {
        if (within is null && element < 0)
        {
            return member;
        }
        var path = new System.Text.StringBuilder();
        Append(path, within);
        path.Append(member);
        if (element >= 0)
        {
            path.Append('[').Append(element.ToString(CultureInfo.InvariantCulture)).Append(']');
        }
        return path.ToString();

        static void Append(System.Text.StringBuilder path, Step? step)
        {
            if (step is null)
            {
                return;
            }
            Append(path, step.Parent);
            path.Append(step.Member);
            if (step.Index >= 0)
            {
                path.Append('[').Append(step.Index.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            path.Append('.');
        }
    }

    /// <summary>
    /// The nested record a use sits in: the member that holds it and its index in an array or
    /// list (-1 for a single record). The path is spelled out only for a finding; a large folder
    /// has millions of ids and almost all of them name rows.
    /// </summary>
    private sealed record Step(Step? Parent, string Member, int Index);

    private readonly record struct TextUse(TableInfo Table, int Row, Step? Within, string Member, string Key);

    /// <summary>An id in a row: the field it is read by, and for an int array its element's index (-1 otherwise).</summary>
    private readonly record struct IdUse(TableInfo Table, int Row, Step? Within, RecordField Field, int Element, int Id);

    /// <summary>A field the walk looks at, with its member name in UTF-8 and what it holds that matters.</summary>
    private sealed record Plan(RecordField Field, byte[] Member, Plan[] Nested);

    /// <summary>
    /// The texts' keys and the ids that the documents hold, with the line of every row. An id whose
    /// table was read before it is settled at once, so only the ids of tables read later (and the
    /// dangling ones) are kept: a large folder holds millions of ids.
    /// </summary>
    private sealed class Uses
    {
        private readonly Dictionary<TableInfo, int[]> _lines = [];
        private readonly Dictionary<string, HashSet<int>> _keys = new(StringComparer.Ordinal);
        private readonly HashSet<string> _targets = new(StringComparer.Ordinal);
        private readonly Dictionary<IReadOnlyList<RecordField>, Plan[]> _plans = new(ReferenceEqualityComparer.Instance);

        public Uses()
        {
            foreach (var info in Tables.Layout)
            {
                Targets(info.Fields);
            }
        }

        public List<TextUse> Texts { get; } = [];

        public List<IdUse> Ids { get; } = [];

        /// <summary>Whether the table an id refers to has a row with it.</summary>
        public bool Names(RecordReference reference, int id) => _keys.TryGetValue(reference.Table, out var keys) && keys.Contains(id);

        public void Collect(TableInfo table, JsonValue document, ReadOnlySpan<byte> bytes)
        {
            // The check found where each row starts; its line is a count of line breaks, not a second reading.
            _lines[table] = document.RowLines();
            HashSet<int>? keys = null;
            if (_targets.Contains(table.TableName))
            {
                keys = [];
                var keyMember = System.Text.Encoding.UTF8.GetBytes(table.KeyMember);
                foreach (var value in document.Children)
                {
                    keys.Add(Read.Int(value, keyMember));
                }
            }
            var plan = PlanOf(table.Fields);
            var row = 0;
            foreach (var value in document.Children)
            {
                Walk(table, row, value, plan, new Frame(null, null, -1));
                row++;
            }
            if (keys is not null)
            {
                // Set after the walk: a table's ids of its own rows wait for the end like any other.
                _keys[table.TableName] = keys;
            }
        }

        /// <summary>A finding at a place, located as the load's faults are: file, row, key and member.</summary>
        public Finding At(Tables tables, TableInfo info, int row, string? member, FindingSeverity severity, string kind, string message)
        {
            var file = info.File + TableFiles.Extension;
            var line = _lines.TryGetValue(info, out var lines) && row < lines.Length ? lines[row] : 0;
            var key = info.KeyOf(info.RowsOf(tables)[row]);
            var keyText = key switch
            {
                string text => Quote(text),
                bool flag => flag ? "true" : "false",
                _ => KeyedTable.KeyText(key),
            };
            var where = string.Create(CultureInfo.InvariantCulture, $"{file}, row {row} ({info.KeyMember} {keyText})");
            return new Finding(severity, kind, $"{where}: {message}", file, line, row, member);
        }

        private void Targets(IReadOnlyList<RecordField> fields)
        {
            foreach (var field in fields)
            {
                if (field.References is { } reference)
                {
                    _targets.Add(reference.Table);
                }
                Targets(field.Nested);
            }
        }

        /// <summary>The fields that are, or hold, a localised text or an id that names a row; worked out once per record type.</summary>
        private Plan[] PlanOf(IReadOnlyList<RecordField> fields)
        {
            if (!_plans.TryGetValue(fields, out var plan))
            {
                plan = [.. fields
                    .Select(f => new Plan(f, System.Text.Encoding.UTF8.GetBytes(f.JsonMember), PlanOf(f.Nested)))
                    .Where(static p => p.Field.IsLocalized || p.Field.References is not null || p.Nested.Length > 0)];
                _plans.Add(fields, plan);
            }
            return plan;
        }

        // The document has been read whole by its table, so every member has the kind its field says.
        private void Walk(TableInfo table, int row, JsonValue value, Plan[] plan, Frame frame)
        {
            foreach (var step in plan)
            {
                var field = step.Field;
                var member = value[step.Member];
                switch (field.Kind)
                {
                    case RecordFieldKind.LocalizedText:
                        Texts.Add(new(table, row, frame.Within(), field.JsonMember, member["key"u8].AsString()));
                        break;
                    case RecordFieldKind.Int:
                        Id(table, row, frame, field, -1, Read.ToInt(member.AsDouble()));
                        break;
                    case RecordFieldKind.IntArray:
                        var i = 0;
                        foreach (var element in member.Children)
                        {
                            Id(table, row, frame, field, i++, Read.ToInt(element.AsDouble()));
                        }
                        break;
                    case RecordFieldKind.Record:
                        Walk(table, row, member, step.Nested, new Frame(frame.Within(), field.JsonMember, -1));
                        break;
                    default:
                        var j = 0;
                        foreach (var element in member.Children)
                        {
                            Walk(table, row, element, step.Nested, new Frame(frame.Within(), field.JsonMember, j++));
                        }
                        break;
                }
            }
        }

        private void Id(TableInfo table, int row, Frame frame, RecordField field, int element, int id)
        {
            var reference = field.References!;
            if ((id == 0 && reference.ZeroIsNone) || (_keys.TryGetValue(reference.Table, out var keys) && keys.Contains(id)))
            {
                return;
            }
            Ids.Add(new(table, row, frame.Within(), field, element, id));
        }

        /// <summary>
        /// The record the walk is in: the steps to the record that holds it, and the member and
        /// index that hold it (no member for the row itself). A step is made only for a use that
        /// is kept, or to go a level deeper.
        /// </summary>
        private readonly record struct Frame(Step? Outer, string? Member, int Index)
        {
            public Step? Within() => Member is null ? Outer : new Step(Outer, Member, Index);
        }
    }
}
