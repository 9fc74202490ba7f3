using System.Text;

namespace cfg;

/// <summary>
/// The designers' reference of a registry's tables as one Markdown page, written from the
/// declarations alone: each table's file, key and members, each member's meaning, kind, allowed
/// values, the table its ids name, and whether the game reads it; then the records held inside
/// rows and the enumerations, each once.
/// </summary>
internal static class TableReference
{
    /// <summary>The page for <paramref name="layout"/>, as <c>reference</c> writes it.</summary>
    /// <param name="tool">The tool's name, for the line that says how the page is made again.</param>
    /// <param name="registry">The registry class ("cfg.Tables").</param>
    /// <param name="layout">Its tables in load order.</param>
    /// <param name="rules">Its rules across rows.</param>
    public static string Markdown(string tool, string registry, IReadOnlyList<TableInfo> layout, IReadOnlyList<RuleDescription> rules)
    {
        var page = new Page(layout, rules);
        page.Write(tool, registry);
        return page.ToString();
    }

    private sealed class Page(IReadOnlyList<TableInfo> layout, IReadOnlyList<RuleDescription> rules)
    {
        private readonly StringBuilder _text = new();
        private readonly List<(RecordDescription Description, IReadOnlyList<RecordField> Fields)> _records = [];
        private readonly List<EnumDescription> _enums = [];

        // The column appears for a registry that declares what its game leaves alone: without one
        // declaration it would claim that the game reads every member.
        private readonly bool _declaresUse = layout.Any(t => t.Description is { } d && Declares(d));

        public void Write(string tool, string registry)
        {
            Line($"# The tables of {registry}");
            Line();
            Line($"Written by `{tool} reference` from the declarations of the tables and their doc comments: change those, then write this page again; an edit here is lost.");
            Line("Each table is one JSON file of rows, an array of objects; a row's members are listed in the order they are read, and every member is required unless its kind says it may be left out.");
            Line("A member the record does not declare is read by nothing" + (_declaresUse ? "; \"game reads\" says whether the game itself uses a member, or only carries it." : "."));
            Line();
            Line("| table | file | key | what |");
            Line("|---|---|---|---|");
            foreach (var table in layout)
            {
                Line($"| {Link(table.TableName)} | `{table.File}{TableFiles.Extension}` | `{table.KeyMember}` | {Cell(table.Summary)} |");
            }
            if (rules.Count > 0)
            {
                Line();
                Line("Besides each member's own values, the data check holds the tables to these rules across rows:");
                Line();
                Line("| rule | members | what it holds |");
                Line("|---|---|---|");
                foreach (var rule in rules)
                {
                    Line($"| {rule.Name} | {RuleMembersWords(rule.Members)} | {Cell(rule.Summary)} |");
                }
            }
            foreach (var table in layout)
            {
                Line();
                Line($"## {table.TableName}");
                Line();
                Line($"`{table.File}{TableFiles.Extension}`, one row per `{table.KeyMember}`. {Prose(table.Summary)}");
                if (table.Description is { Summary.Length: > 0 } description)
                {
                    Line();
                    Line($"A row: {Prose(description.Summary)}");
                }
                Line();
                Members(SchemaMember.Of(table.Fields, table.Description), table.KeyMember, table);
            }
            if (_records.Count > 0)
            {
                Line();
                Line("## Records inside rows");
                Line();
                Line("The objects that members hold; they have no file of their own.");
                // Listed as members name them, so one found while writing another comes after it.
                for (var i = 0; i < _records.Count; i++)
                {
                    var (description, fields) = _records[i];
                    Line();
                    Line($"### {description.Name}");
                    Line();
                    if (description.Summary.Length > 0)
                    {
                        Line(Prose(description.Summary));
                        Line();
                    }
                    Members(SchemaMember.Of(fields, description), key: null, table: null);
                }
            }
            if (_enums.Count > 0)
            {
                Line();
                Line("## Enumerations");
                Line();
                Line("A member of one of these kinds holds the number; another number loads too, kept as it is, but names nothing the game knows.");
                foreach (var enumeration in _enums)
                {
                    Line();
                    Line($"### {enumeration.Name}");
                    Line();
                    if (enumeration.Summary.Length > 0)
                    {
                        Line(Prose(enumeration.Summary));
                        Line();
                    }
                    Line("| number | name | meaning |");
                    Line("|---|---|---|");
                    foreach (var member in enumeration.Members)
                    {
                        Line($"| {member.Value.ToString(System.Globalization.CultureInfo.InvariantCulture)} | {member.Name} | {Cell(member.Summary)} |");
                    }
                }
            }
        }

        /// <summary>A table's members, or with no <paramref name="table"/> those of a record inside rows.</summary>
        private void Members(IReadOnlyList<SchemaMember> members, string? key, TableInfo? table)
        {
            Line(_declaresUse ? "| member | kind | meaning | values | game reads |" : "| member | kind | meaning | values |");
            Line(_declaresUse ? "|---|---|---|---|---|" : "|---|---|---|---|");
            foreach (var member in members)
            {
                Note(member);
                var values = (member.ValuesWords(member.Field.JsonMember == key, layout, Link) + RulesOf(table, member.Field.JsonMember)).TrimStart();
                var row = $"| `{member.Field.JsonMember}` | {member.KindWords(Link)} | {Cell(member.Summary)} | {Cell(values)} |";
                Line(_declaresUse ? row + (member.Doc?.Unused == true ? " no |" : " yes |") : row);
            }
        }

        /// <summary>Keeps the records and enumerations a member names, each once, for their own sections.</summary>
        private void Note(SchemaMember member)
        {
            if (member.HoldsRecords && member.Nested is { } nested && !_records.Any(r => r.Description.Name == nested.Name))
            {
                _records.Add((nested, member.Field.Nested));
            }
            if (member.Doc?.Enumeration is { } enumeration && !_enums.Any(e => e.Name == enumeration.Name))
            {
                _enums.Add(enumeration);
            }
        }

        /// <summary>The members a rule reports, after the tables of their record: "[TbRoleUpgrade](#tbroleupgrade) `id`, `exp`".</summary>
        private string RuleMembersWords(IReadOnlyList<RuleMember> members)
        {
            var words = new StringBuilder();
            string? tables = null;
            foreach (var member in members)
            {
                var these = string.Join(", ", layout.Where(t => member.Record.Length > 0 && t.Description?.Name == member.Record).Select(static t => Link(t.TableName)));
                words.Append(words.Length == 0 ? "" : ", ").Append(these == tables || these.Length == 0 ? "" : these + " ").Append('`').Append(member.Member).Append('`');
                tables = these;
            }
            return Cell(words.ToString());
        }

        /// <summary>" Across rows: StagesAscend." for a table's member that rules report (a path into it included); empty otherwise.</summary>
        private string RulesOf(TableInfo? table, string jsonMember)
        {
            if (table?.Description is not { } description)
            {
                return "";
            }
            var named = rules.Where(r => r.Members.Any(m => m.Record == description.Name && TopMember(m.Member) == jsonMember)).Select(static r => r.Name).ToList();
            return named.Count == 0 ? "" : $" Across rows, the rule{(named.Count == 1 ? "" : "s")} {string.Join(", ", named)} {(named.Count == 1 ? "holds" : "hold")} it too.";
        }

        /// <summary>The row's own member a path starts at: "rewards" of "rewards[1].id".</summary>
        private static string TopMember(string path) => path.IndexOfAny(['.', '[']) is var end and >= 0 ? path[..end] : path;

        private static bool Declares(RecordDescription description) =>
            description.Members.Any(m => m.Unused || (m.Nested is { } nested && Declares(nested)));

        /// <summary>A link to a name's own section, whose heading is the name.</summary>
        private static string Link(string name) => $"[{name}](#{name.ToLowerInvariant()})";

        /// <summary>Text in a table's cell: a bar would end the cell, and a bracket open an HTML tag.</summary>
        private static string Cell(string text) => Prose(text).Replace("|", "\\|", StringComparison.Ordinal);

        private static string Prose(string text) => text.Replace("<", "&lt;", StringComparison.Ordinal);

        private void Line(string text = "") => _text.Append(text).Append('\n');

        public override string ToString() => _text.ToString();
    }
}
