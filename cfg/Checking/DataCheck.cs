using System.Globalization;

namespace cfg;

/// <summary>
/// Checks a table folder for what loads but still shows wrong in the game: ids that name no row
/// of the table they refer to, and localised texts whose key is empty, has no row in the text
/// table or has an empty column there, keys of the text table that nothing uses, and the
/// mistakes the reading rules take without a fault (a member no field reads, one given twice, a
/// fraction read into an int, an enumeration value no member has, a file that is an object where
/// the array of rows belongs; see <see cref="MemberCheck"/>). What it looks at comes from the
/// schema's field metadata: every record's fields, the localised texts and the fields declared
/// with <c>[References]</c>.
/// </summary>
/// <remarks>
/// Each table is looked at as soon as the load has built it. A table read straight from its file's
/// bytes hands over its ids, texts' keys and ruled values from its records; its document is parsed
/// only to word a broken rule or when the reader noted something the member walk warns of (see
/// <see cref="LoadNotes"/>), and for the lines of the rows a finding names. A table read from its
/// document is walked in it. Only the texts' keys and the ids are kept; each row's line is a count
/// of line breaks up to where the check found the row.
/// Every finding is counted, and only the first of each kind is worded and kept (<see cref="FindingList"/>).
/// </remarks>
public static partial class DataCheck
{
    /// <summary>
    /// The game's own texts (its captions and buttons) are rows of the text table whose key
    /// starts with this; no record names them, and they are checked for every language as the
    /// records' texts are.
    /// </summary>
    public const string ScreenTextPrefix = "ui.";

#if NET8_0_OR_GREATER
    /// <summary>
    /// Loads <paramref name="folder"/> as any registry, a game's own included, and checks it as
    /// <c>cfg check</c> checks the library's: the fault that stops the load in the same located
    /// words, every <c>[References]</c> id that names no row as an error, and the coverage of the
    /// registry's localised texts in its own text table (a table of rows declared with
    /// <c>[TextKey]</c> and <c>[Text]</c>) in each language it declares, as warnings. Never throws for what the folder holds.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="folder">The folder that holds the registry's table files.</param>
    /// <param name="sizeLimit">The largest table file read, in bytes.</param>
    /// <returns>The report, with the loaded registry when the folder loads.</returns>
    /// <remarks>An id declared to name a table that the registry does not hold (in a record of
    /// another assembly's schema) is not checked.</remarks>
    public static CheckReport<TRegistry> Run<TRegistry>(string folder, long sizeLimit = TableFiles.DefaultSizeLimit)
        where TRegistry : class, ITableRegistry<TRegistry> =>
        Run(folder, TRegistry.Layout, TRegistry.Build, sizeLimit);
#endif

    /// <summary>
    /// Checks any registry as <c>Run&lt;TRegistry&gt;</c> does, given its <paramref name="layout"/>
    /// and its constructor: for the .NET Standard build and for a registry compiled before C# 11,
    /// which have no static interface members to find them by.
    /// </summary>
    /// <typeparam name="TRegistry">A class declared with <c>[Registry]</c>.</typeparam>
    /// <param name="folder">The folder that holds the registry's table files.</param>
    /// <param name="layout">The registry's generated <c>Layout</c>.</param>
    /// <param name="build">The registry's constructor from a source of table files: <c>files =&gt; new GameTables(files)</c>.</param>
    /// <param name="sizeLimit">The largest table file read, in bytes.</param>
    /// <returns>The report, with the loaded registry when the folder loads.</returns>
    public static CheckReport<TRegistry> Run<TRegistry>(string folder, IReadOnlyList<TableInfo> layout, Func<TableSource, TRegistry> build, long sizeLimit = TableFiles.DefaultSizeLimit)
        where TRegistry : class =>
        Run(folder, layout, build, sizeLimit, warnings: true);

    /// <summary>Checks a folder; without <paramref name="warnings"/> only what is an error is looked for (the fault and the ids), as a reload needs.</summary>
    internal static CheckReport<TRegistry> Run<TRegistry>(string folder, IReadOnlyList<TableInfo> layout, Func<TableSource, TRegistry> build, long sizeLimit, bool warnings)
        where TRegistry : class
    {
        ArgumentNullException.ThrowIfNull(layout);
        var check = new Check(layout, warnings);
        var fault = TableCheck.Load(folder, sizeLimit, layout, build, check.Collect, out TRegistry? tables);
        return check.Report(fault, tables);
    }

    /// <summary>Checks the tables a loader gives as <c>Run</c> checks a folder's.</summary>
    internal static CheckReport<TRegistry> Run<TRegistry>(TableLoader loader, IReadOnlyList<TableInfo> layout, Func<TableSource, TRegistry> build, bool warnings)
        where TRegistry : class
    {
        ArgumentNullException.ThrowIfNull(layout);
        var check = new Check(layout, warnings);
        var fault = TableCheck.Load(loader, layout, build, check.Collect, out TRegistry? tables);
        return check.Report(fault, tables);
    }

    /// <summary>
    /// One check as it goes: what the documents hold is collected while the load has them, and
    /// judged once the registry is there, in the order of the report: the ids that name no row,
    /// then the rows that break a rule, then what loads but not as meant, then the texts.
    /// </summary>
    private sealed class Check(IReadOnlyList<TableInfo> layout, bool warnings)
    {
        private readonly Uses _uses = new(layout);
        private readonly MemberCheck? _members = warnings ? new MemberCheck() : null;
        private readonly RowRuleWalk _rows = new();

        /// <summary>
        /// Collects what one table holds. A table read straight from its bytes hands its ids, texts
        /// and ruled values over from its records; its document is parsed only when it has more to
        /// say: a rule broken (worded with the number as the file writes it), or something the
        /// reader met that the member walk warns of.
        /// </summary>
        public void Collect(TableInfo table, IConfigNode? built, ReadOnlyMemory<byte> bytes, JsonValue document, bool noted)
        {
            if (document.IsAbsent && built is not null && _uses.TryCollect(table, table.RowsOfTable(built), bytes, out var rulesBroken))
            {
                var members = noted && _members is not null;
                if (rulesBroken || members)
                {
                    document = _uses.DocumentOf(table);
                }
                if (rulesBroken)
                {
                    _rows.Collect(table, document);
                }
                if (members)
                {
                    _members!.Collect(table, document);
                }
                return;
            }
            if (document.IsAbsent)
            {
                document = TableFiles.Parse(table.File, bytes, null);
            }
            _uses.Collect(table, document);
            _rows.Collect(table, document);
            _members?.Collect(table, document);
        }

        public CheckReport<TRegistry> Report<TRegistry>(Finding? fault, TRegistry? tables)
            where TRegistry : class
        {
            var findings = new FindingList();
            if (fault is not null || tables is null)
            {
                findings.Add(fault!);
                return findings.Report<TRegistry>(layout, null, null);
            }
            CheckIds(layout, tables, _uses, findings);
            CheckRules(layout, tables, _uses, _rows, findings);
            _members?.Report(findings, (table, row, member, kind, message) => _uses.At(tables, table, row, member, FindingSeverity.Warning, kind, message));
            var coverage = warnings ? CheckTexts(layout, tables, _uses, findings) : null;
            return findings.Report(layout, tables, coverage);
        }
    }

    private static void CheckIds(IReadOnlyList<TableInfo> layout, object tables, Uses uses, FindingList findings)
    {
        var kept = uses.FirstDangling();
        foreach (var use in kept)
        {
            findings.Count(FindingSeverity.Error, "reference");
            var reference = use.Field.References!;
            var target = layout.First(t => t.TableName == reference.Table);
            var id = use.Id.ToString(CultureInfo.InvariantCulture);
            var member = use.Frame.PathOf(use.Field.JsonMember, use.Element);
            findings.Keep(uses.At(tables, use.Table, use.Row, member, FindingSeverity.Error, "reference",
                $"member \"{member}\" is {id}, but {target.TableName} ({target.File}{TableFiles.Extension}) has no row with {target.KeyMember} {id}"));
        }
        findings.Count(FindingSeverity.Error, "reference", uses.Dangling - kept.Count);
    }

    private static TextCoverage CheckTexts(IReadOnlyList<TableInfo> layout, object tables, Uses uses, FindingList findings)
    {
        if (TextTable(layout) is not { TextRow: { } textRow } textTable)
        {
            if (uses.Texts.Count > 0)
            {
                findings.Add(new Finding(FindingSeverity.Warning, "coverage",
                    $"the tables hold {uses.Texts.Count.ToString(CultureInfo.InvariantCulture)} localised text{(uses.Texts.Count == 1 ? "" : "s")}, but the registry has no text table (a table of rows declared with [TextKey] and [Text]) to look {(uses.Texts.Count == 1 ? "its key" : "their keys")} up in"));
            }
            return new TextCoverage(uses.Texts.Count, 0, []);
        }
        var languages = textRow.Languages;
        var covered = new int[languages.Count];
        var rows = textTable.RowsIn(tables);
        var texts = SeededHash.Map<string, ConfigRecord>(rows.Count);
        foreach (var row in rows)
        {
            texts.Add(textRow.KeyOf(row), row);
        }
        var textFile = textTable.File + TableFiles.Extension;
        var used = SeededHash.Set<string>();
        foreach (var use in uses.Texts)
        {
            used.Add(use.Key);
        }
        var misspelt = new MisspeltKeys(rows.Select(textRow.KeyOf).Where(k => !k.StartsWith(ScreenTextPrefix, StringComparison.Ordinal) && !used.Contains(k)));
        foreach (var use in uses.Texts)
        {
            if (use.Key.Length == 0)
            {
                if (findings.Count(FindingSeverity.Warning, "coverage"))
                {
                    var member = use.Frame.PathOf(use.Member, -1);
                    findings.Keep(uses.At(tables, use.Table, use.Row, member, FindingSeverity.Warning, "coverage", $"{member} has an empty key"));
                }
                continue;
            }
            if (!texts.TryGetValue(use.Key, out var row))
            {
                if (findings.Count(FindingSeverity.Warning, "coverage"))
                {
                    var member = use.Frame.PathOf(use.Member, -1);
                    findings.Keep(uses.At(tables, use.Table, use.Row, member, FindingSeverity.Warning, "coverage", use.Pattern is null
                        ? $"{member} key {Quote(use.Key)} has no row in {textFile}{Meant(misspelt.Pair(use.Key))}"
                        : $"{member} is shown under key {Quote(use.Key)} (the pattern {Quote(use.Pattern)}), which has no row in {textFile}, so the file's text shows in every language"));
                }
                continue;
            }
            for (var l = 0; l < languages.Count; l++)
            {
                if (languages[l].TextOf(row).Length > 0)
                {
                    covered[l]++;
                }
                else if (findings.Count(FindingSeverity.Warning, "coverage"))
                {
                    var member = use.Frame.PathOf(use.Member, -1);
                    findings.Keep(uses.At(tables, use.Table, use.Row, member, FindingSeverity.Warning, "coverage", use.Pattern is null
                        ? $"{member} key {Quote(use.Key)} has no {languages[l].Name} text"
                        : $"{member} is shown under key {Quote(use.Key)} (the pattern {Quote(use.Pattern)}), which has no {languages[l].Name} text"));
                }
            }
        }
        var screen = 0;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var key = textRow.KeyOf(row);
            if (used.Contains(key))
            {
                // A key a row names was looked at, and counted, with its use.
                continue;
            }
            if (key.StartsWith(ScreenTextPrefix, StringComparison.Ordinal))
            {
                screen++;
                for (var l = 0; l < languages.Count; l++)
                {
                    if (languages[l].TextOf(row).Length > 0)
                    {
                        covered[l]++;
                    }
                    else if (findings.Count(FindingSeverity.Warning, "coverage"))
                    {
                        findings.Keep(uses.At(tables, textTable, i, languages[l].JsonMember, FindingSeverity.Warning, "coverage",
                            $"the screen text has no {languages[l].Name} text"));
                    }
                }
            }
            else if (!misspelt.IsPaired(key) && findings.Count(FindingSeverity.Warning, "unused"))
            {
                findings.Keep(uses.At(tables, textTable, i, null, FindingSeverity.Warning, "unused",
                    $"no record uses the key, and it is no screen text (those start with \"{ScreenTextPrefix}\")"));
            }
        }
        return new TextCoverage(uses.Texts.Count, screen, [.. languages.Select((language, l) => new LanguageCoverage(language, covered[l]))]);
    }

    /// <summary>The registry's table of text rows, whatever its name and file ("language" for the shipped game's).</summary>
    private static TableInfo? TextTable(IReadOnlyList<TableInfo> layout) =>
        layout.FirstOrDefault(static t => t.TextRow is not null);

    /// <summary>"; did you mean "equip.name.1105", a key no record uses?" for a key paired so; nothing otherwise.</summary>
    private static string Meant(string? unused) => unused is null ? "" : $"; did you mean {Quote(unused)}, a key no record uses?";

    private static string Quote(string text) => TableCheck.Clip("\"" + text + "\"");

    /// <summary>A text's key in a row: the file's, or for a text declared <c>[TextKeyPattern]</c> the one its <paramref name="Pattern"/> makes from the row.</summary>
    internal readonly record struct TextUse(TableInfo Table, int Row, WalkFrame Frame, string Member, string Key, string? Pattern = null);

    /// <summary>An id in a row: the field it is read by, for an int array its element's index (-1
    /// otherwise), and its place among all the ids of the load, which orders the findings.</summary>
    internal readonly record struct IdUse(TableInfo Table, int Row, WalkFrame Frame, RecordField Field, int Element, int Id, long Order);

    /// <summary>A field the walk looks at, with its member name in UTF-8 and what it holds that matters.</summary>
    private sealed record Plan(RecordField Field, byte[] Member, Plan[] Nested);

    /// <summary>
    /// The texts' keys and the ids that the documents hold, with the line of every row. An id whose
    /// table was read before it is settled at once, and the ids that wait for a table read later
    /// are settled when it comes; of the ids that name no row only the first few are kept, and the
    /// rest counted: a large folder holds millions of ids.
    /// </summary>
    private sealed class Uses : CheckWalk.ISink
    {
        private readonly Dictionary<TableInfo, int[]> _lines = [];
        private readonly Dictionary<TableInfo, ReadOnlyMemory<byte>> _bytes = [];
        private readonly Dictionary<string, HashSet<int>> _keys = new(StringComparer.Ordinal);
        private readonly HashSet<string> _targets = new(StringComparer.Ordinal);
        private readonly HashSet<string> _held = new(StringComparer.Ordinal);
        private readonly Dictionary<IReadOnlyList<RecordField>, Plan[]> _plans = new(ReferenceEqualityComparer.Instance);

        private readonly CheckWalk _walk;

        public Uses(IReadOnlyList<TableInfo> layout)
        {
            _walk = new CheckWalk(this);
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

        // The ids whose table is still to come, and the first ids that name no row, latest first.
        private readonly Pieces<IdUse> _waiting = new();
        private static readonly Comparer<long> s_latestFirst = Comparer<long>.Create(static (x, y) => y.CompareTo(x));
        private PriorityQueue<IdUse, long> _dangling = new(s_latestFirst);
        private long _order;

        /// <summary>How many ids name no row.</summary>
        public int Dangling { get; private set; }

        /// <summary>The first ids that name no row, in the order of the tables and their rows; at most <see cref="CheckReport.KeptPerKind"/>.</summary>
        public List<IdUse> FirstDangling()
        {
            // Ids still waiting name a table that never came, which a load that passed cannot leave.
            for (var i = 0; i < _waiting.Count; i++)
            {
                Dangle(_waiting[i]);
            }
            _waiting.Truncate(0);
            return [.. _dangling.UnorderedItems.Select(static item => item.Element).OrderBy(static use => use.Order)];
        }

        /// <summary>
        /// Collects the ids and texts of a table read straight from its bytes, as its records hand
        /// them over, and whether a value breaks a rule; false, and nothing collected, when a
        /// record has no walk of its own, and the document is to be walked instead. The bytes are
        /// kept to find the lines of rows a finding names, which few tables have.
        /// </summary>
        public bool TryCollect(TableInfo table, IReadOnlyList<ConfigRecord> rows, ReadOnlyMemory<byte> bytes, out bool rulesBroken)
        {
            rulesBroken = false;
            HashSet<int>? keys = null;
            if (_targets.Contains(table.TableName))
            {
                keys = SeededHash.Set<int>();
                foreach (var row in rows)
                {
                    if (table.KeyOf(row) is not int key)
                    {
                        // Ids name rows by int keys; a table keyed otherwise is looked at as its document.
                        return false;
                    }
                    keys.Add(key);
                }
            }
            // The ids and texts go straight in; a record without a walk of its own (of a schema
            // compiled before it had one) takes back what its table's rows handed over.
            var mark = (Texts: Texts.Count, Order: _order, Waiting: _waiting.Count, Dangling);
            _walk.Begin(table);
            for (var row = 0; row < rows.Count; row++)
            {
                _walk.Row(row);
                if (!rows[row].WalkForCheck(_walk))
                {
                    Texts.RemoveRange(mark.Texts, Texts.Count - mark.Texts);
                    _order = mark.Order;
                    _waiting.Truncate(mark.Waiting);
                    Dangling = mark.Dangling;
                    var kept = _dangling.UnorderedItems.Where(item => item.Priority < mark.Order).ToList();
                    _dangling = new(s_latestFirst);
                    foreach (var (use, order) in kept)
                    {
                        _dangling.Enqueue(use, order);
                    }
                    return false;
                }
            }
            rulesBroken = _walk.RulesBroken;
            _bytes[table] = bytes;
            if (keys is not null)
            {
                // Set after the walk: a table's ids of its own rows wait for it like any other.
                _keys[table.TableName] = keys;
                Settle(table.TableName, keys);
            }
            return true;
        }

        void CheckWalk.ISink.Id(TableInfo table, int row, WalkFrame frame, RecordField field, int element, int id) => Id(table, row, frame, field, element, id);

        void CheckWalk.ISink.Text(TextUse use) => Texts.Add(use);

        /// <summary>
        /// The document of a table read straight from its bytes, parsed when a walk or a finding
        /// needs it, at most once: its rows' lines are kept, and its bytes let go.
        /// </summary>
        public JsonValue DocumentOf(TableInfo table)
        {
            var document = TableFiles.Parse(table.File, _bytes[table], null);
            _lines[table] = document.RowLines();
            _bytes.Remove(table);
            return document;
        }

        public void Collect(TableInfo table, JsonValue document)
        {
            // The check found where each row starts; its line is a count of line breaks, not a second reading.
            _lines[table] = document.RowLines();
            HashSet<int>? keys = null;
            if (_targets.Contains(table.TableName))
            {
                keys = SeededHash.Set<int>();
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
                Walk(table, row, value, table.Fields, plan, WalkFrame.Row);
                row++;
            }
            if (keys is not null)
            {
                // Set after the walk: a table's ids of its own rows wait for it like any other.
                _keys[table.TableName] = keys;
                Settle(table.TableName, keys);
            }
        }

        /// <summary>A finding at a place, located as the load's faults are: file, row, key and member.</summary>
        public Finding At(object tables, TableInfo info, int row, string? member, FindingSeverity severity, string kind, string message)
        {
            var file = info.File + TableFiles.Extension;
            if (!_lines.ContainsKey(info) && _bytes.ContainsKey(info))
            {
                DocumentOf(info);
            }
            var line = _lines.TryGetValue(info, out var lines) && row < lines.Length ? lines[row] : 0;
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

        /// <summary>The fields that are, or hold, a localised text, a text shown under a key made from its row, or an id that names a row; worked out once per record type.</summary>
        private Plan[] PlanOf(IReadOnlyList<RecordField> fields)
        {
            if (!_plans.TryGetValue(fields, out var plan))
            {
                plan = [.. fields
                    .Select(f => new Plan(f, System.Text.Encoding.UTF8.GetBytes(f.JsonMember), PlanOf(f.Nested)))
                    .Where(static p => p.Field.IsLocalized || p.Field.TextKeyPattern is not null || p.Field.References is not null || p.Nested.Length > 0)];
                _plans.Add(fields, plan);
            }
            return plan;
        }

        // The document has been read whole by its table, so every member has the kind its field says.
        private void Walk(TableInfo table, int row, JsonValue value, IReadOnlyList<RecordField> fields, Plan[] plan, WalkFrame frame)
        {
            foreach (var step in plan)
            {
                var field = step.Field;
                var member = value[step.Member];
                if (field.TextKeyPattern is { } pattern)
                {
                    // The game looks the text up under the key it makes, whatever key the file holds.
                    Texts.Add(new(table, row, frame, field.JsonMember, TextKeyPattern.KeyOf(pattern, value, fields), pattern));
                    continue;
                }
                switch (field.Kind)
                {
                    case RecordFieldKind.LocalizedText:
                        Texts.Add(new(table, row, frame, field.JsonMember, member["key"u8].AsString()));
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
                        Walk(table, row, member, field.Nested, step.Nested, frame.Into(field.JsonMember, -1));
                        break;
                    default:
                        var j = 0;
                        foreach (var element in member.Children)
                        {
                            Walk(table, row, element, field.Nested, step.Nested, frame.Into(field.JsonMember, j++));
                        }
                        break;
                }
            }
        }

        private void Id(TableInfo table, int row, WalkFrame frame, RecordField field, int element, int id)
        {
            var reference = field.References!;
            var order = _order++;
            if ((id == 0 && reference.ZeroIsNone) || !_targets.Contains(reference.Table))
            {
                return;
            }
            if (!_keys.TryGetValue(reference.Table, out var keys))
            {
                _waiting.Add(new(table, row, frame, field, element, id, order));
            }
            else if (!keys.Contains(id))
            {
                Dangle(new(table, row, frame, field, element, id, order));
            }
        }

        /// <summary>Settles the ids that waited for <paramref name="target"/>, keeping the others waiting.</summary>
        private void Settle(string target, HashSet<int> keys)
        {
            var left = 0;
            for (var i = 0; i < _waiting.Count; i++)
            {
                var use = _waiting[i];
                if (use.Field.References!.Table != target)
                {
                    _waiting[left++] = use;
                }
                else if (!keys.Contains(use.Id))
                {
                    Dangle(use);
                }
            }
            _waiting.Truncate(left);
        }

        /// <summary>Counts an id that names no row, and keeps it while it is among the first.</summary>
        private void Dangle(IdUse use)
        {
            Dangling++;
            if (_dangling.Count < CheckReport.KeptPerKind)
            {
                _dangling.Enqueue(use, use.Order);
            }
            else if (_dangling.TryPeek(out _, out var latest) && use.Order < latest)
            {
                _dangling.EnqueueDequeue(use, use.Order);
            }
        }
    }

    /// <summary>
    /// A list kept in pieces of a fixed size rather than in one array that doubles: a folder can
    /// hold millions of ids that wait for a table read later, and each doubling would copy them all.
    /// </summary>
    private sealed class Pieces<T>
    {
        private const int Shift = 12;
        private const int Mask = (1 << Shift) - 1;

        private readonly List<T[]> _pieces = [];

        public int Count { get; private set; }

        public ref T this[int index] => ref _pieces[index >> Shift][index & Mask];

        public void Add(T item)
        {
            if ((Count >> Shift) == _pieces.Count)
            {
                _pieces.Add(new T[1 << Shift]);
            }
            this[Count++] = item;
        }

        /// <summary>Keeps the first <paramref name="count"/> items and lets the pieces past them go.</summary>
        public void Truncate(int count)
        {
            Count = count;
            var needed = (count + Mask) >> Shift;
            _pieces.RemoveRange(needed, _pieces.Count - needed);
            if ((count & Mask) != 0)
            {
                Array.Clear(_pieces[^1], count & Mask, (1 << Shift) - (count & Mask));
            }
        }
    }
}
