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
public static class DataCheck
{
    /// <summary>
    /// The game's own texts (its captions and buttons) are rows of the text table whose key
    /// starts with this; no record names them, and they are checked for every language as the
    /// records' texts are.
    /// </summary>
    public const string ScreenTextPrefix = "ui.";

    /// <summary>Loads <paramref name="folder"/> as <see cref="Tables"/> and checks it; never throws for what the folder holds.</summary>
    /// <param name="folder">The folder that holds the table files.</param>
    /// <param name="sizeLimit">The largest table file read, in bytes.</param>
    /// <returns>The report <c>cfg check</c> prints.</returns>
    public static CheckReport<Tables> Run(string folder, long sizeLimit = TableFiles.DefaultSizeLimit) => Run<Tables>(folder, sizeLimit);

    /// <summary>
    /// Loads <paramref name="folder"/> as any registry, a game's own included, and checks it as
    /// <c>cfg check</c> checks the library's: the fault that stops the load in the same located
    /// words, every <c>[References]</c> id that names no row as an error, and the coverage of the
    /// registry's localised texts in its own text table (a table of <see cref="pm.TextLocalized"/>
    /// rows) as warnings. Never throws for what the folder holds.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="folder">The folder that holds the registry's table files.</param>
    /// <param name="sizeLimit">The largest table file read, in bytes.</param>
    /// <returns>The report, with the loaded registry when the folder loads.</returns>
    /// <remarks>An id declared to name a table that the registry does not hold (a library record's
    /// <c>Item.Id</c> in a game without the goods table) is not checked.</remarks>
    public static CheckReport<TRegistry> Run<TRegistry>(string folder, long sizeLimit = TableFiles.DefaultSizeLimit)
        where TRegistry : class, ITableRegistry<TRegistry>
    {
        var layout = TRegistry.Layout;
        var uses = new Uses(layout);
        var fault = TableCheck.Load(folder, sizeLimit, uses.Collect, out TRegistry? tables);
        if (fault is not null || tables is null)
        {
            return new(layout, null, [fault!], null);
        }
        var findings = new List<Finding>();
        CheckIds(layout, tables, uses, findings);
        var coverage = CheckTexts(layout, tables, uses, findings);
        return new(layout, tables, findings, coverage);
    }

    private static void CheckIds(IReadOnlyList<TableInfo> layout, object tables, Uses uses, List<Finding> findings)
    {
        foreach (var use in uses.Ids)
        {
            // Kept during the load when the table it names came later; most of those name a row.
            var reference = use.Field.References!;
            if (uses.Names(reference, use.Id))
            {
                continue;
            }
            var target = layout.First(t => t.TableName == reference.Table);
            var id = use.Id.ToString(CultureInfo.InvariantCulture);
            var member = Path(use.Within, use.Field.JsonMember, use.Element);
            findings.Add(uses.At(tables, use.Table, use.Row, member, FindingSeverity.Error, "reference",
                $"member \"{member}\" is {id}, but {target.TableName} ({target.File}{TableFiles.Extension}) has no row with {target.KeyMember} {id}"));
        }
    }

    private static TextCoverage CheckTexts(IReadOnlyList<TableInfo> layout, object tables, Uses uses, List<Finding> findings)
    {
        var languages = Enum.GetValues<Language>();
        var columns = languages.Select(TextLocalizer.Column).ToArray();
        var covered = new int[languages.Length];
        if (TextTable(layout) is not { } textTable)
        {
            if (uses.Texts.Count > 0)
            {
                findings.Add(new Finding(FindingSeverity.Warning, "coverage",
                    $"the tables hold {uses.Texts.Count.ToString(CultureInfo.InvariantCulture)} localised text{(uses.Texts.Count == 1 ? "" : "s")}, but the registry has no text table (a [Table<TextLocalized>]) to look {(uses.Texts.Count == 1 ? "its key" : "their keys")} up in"));
            }
            return new TextCoverage(uses.Texts.Count, 0, [.. languages.Select(static language => new LanguageCoverage(language, 0))]);
        }
        var rows = textTable.RowsIn(tables);
        var texts = new Dictionary<string, TextLocalized>(rows.Count, StringComparer.Ordinal);
        foreach (TextLocalized row in rows)
        {
            texts.Add(row.Key, row);
        }
        var textFile = textTable.File + TableFiles.Extension;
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
            if (!texts.TryGetValue(use.Key, out var row))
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
        for (var i = 0; i < rows.Count; i++)
        {
            var row = (TextLocalized)rows[i];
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
                        findings.Add(uses.At(tables, textTable, i, JsonMemberOf(languages[l]), FindingSeverity.Warning, "coverage",
                            $"the screen text has no {languages[l]} text"));
                    }
                }
            }
            else if (!used.Contains(row.Key))
            {
                findings.Add(uses.At(tables, textTable, i, null, FindingSeverity.Warning, "unused",
                    $"no record uses the key, and it is no screen text (those start with \"{ScreenTextPrefix}\")"));
            }
        }
        return new TextCoverage(uses.Texts.Count, screen, [.. languages.Select((language, l) => new LanguageCoverage(language, covered[l]))]);
    }

    /// <summary>The registry's table of the library's text rows, whatever its name and file ("language" for <see cref="Tables"/>).</summary>
    private static TableInfo? TextTable(IReadOnlyList<TableInfo> layout) =>
        layout.FirstOrDefault(static t => ReferenceEquals(t.Fields, TextLocalized.RecordFields));

    /// <summary>The text table's member that holds a language's column ("text_kr").</summary>
    private static string JsonMemberOf(Language language)
    {
        var fields = TextLocalized.RecordFields;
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
        private readonly Dictionary<TableInfo, List<int>> _lines = [];
        private readonly Dictionary<string, HashSet<int>> _keys = new(StringComparer.Ordinal);
        private readonly HashSet<string> _targets = new(StringComparer.Ordinal);
        private readonly HashSet<string> _held = new(StringComparer.Ordinal);
        private readonly Dictionary<IReadOnlyList<RecordField>, Plan[]> _plans = new(ReferenceEqualityComparer.Instance);

        public Uses(IReadOnlyList<TableInfo> layout)
        {
            foreach (var info in layout)
            {
                _held.Add(info.TableName);
            }
            foreach (var info in layout)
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
            _lines[table] = TableCheck.RowLines(bytes);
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
        public Finding At(object tables, TableInfo info, int row, string? member, FindingSeverity severity, string kind, string message)
        {
            var file = info.File + TableFiles.Extension;
            var line = _lines.TryGetValue(info, out var lines) && row < lines.Count ? lines[row] : 0;
            var key = info.KeyOf(info.RowsIn(tables)[row]);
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
                if (field.References is { } reference && _held.Contains(reference.Table))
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
                    case RecordFieldKind.Record when !member.IsObject:
                        // An optional record the row leaves out or sets to null holds nothing to check.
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
            if ((id == 0 && reference.ZeroIsNone) || !_targets.Contains(reference.Table) || (_keys.TryGetValue(reference.Table, out var keys) && keys.Contains(id)))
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
