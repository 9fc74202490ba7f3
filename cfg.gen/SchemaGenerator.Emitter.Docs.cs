/*
 * Turns the doc comments carried by the models into C# source that rebuilds them as description
 * objects. EmitRecordDescription returns a whole source text for one record, EmitRuleDescriptions
 * writes into the registry's writer, and the other emitters return fragments for a caller to
 * splice in. Docs are matched to fields and rules by position, and a missing entry becomes empty
 * text, so the output keeps one entry per field or rule. Names and summaries pass through Text,
 * which makes them valid literals.
 */
using System.Globalization;
using System.Linq;
using System.Text;
using cfg.Generator.Model;

namespace cfg.Generator;

public sealed partial class SchemaGenerator
{
    /// <summary>
    /// The namespace keeps records of the same name apart, since a generator may not add two
    /// sources under one hint name: "pm" and "Equip" give "pm.Equip.Description.g.cs", the global
    /// namespace just "Equip.Description.g.cs".
    /// </summary>
    private static string DocsHintName(string ns, string name) => (ns.Length == 0 ? name : ns + "." + name) + ".Description.g.cs";

    internal static partial class Emitter
    {
        private const string DescriptionType = "global::cfg.RecordDescription";

        /// <summary>A record's doc comments as data, beside its field list: <c>RecordDescription</c>.</summary>
        public static string EmitRecordDescription(RecordModel record)
        {
            var w = new Writer();
            w.Line(Header + Namespace(record.Namespace));
            w.Line($"partial class {record.Identifier}");
            w.Open();
            // Public but hidden, as the field list is: a record of another assembly that holds this
            // one refers to it.
            w.Summary("The doc comments of the record and its stored fields, in the order of <see cref=\"RecordFields\"/>, for a reference or an editor's schema. For generated code; not part of the stable API a game calls directly.");
            w.Line("[global::System.ComponentModel.EditorBrowsable(global::System.ComponentModel.EditorBrowsableState.Never)]");
            w.Line($"public static {DescriptionType} RecordDescription {{ get; }} = new {DescriptionType}({Text(record.Name)}, {Text(record.Docs?.Summary ?? "")},");
            // The bounds check covers a record without docs and a docs list shorter than the
            // fields; such a field still gets its entry, so positions stay in step with the field
            // list.
            var members = record.Fields.Select((f, i) => MemberDescription(f, record.Docs is { } docs && i < docs.Members.Count ? docs.Members[i] : null));
            // The closing text ends both the array initializer and the constructor call opened on
            // the line before.
            w.List("    new global::cfg.MemberDescription[]", members, "    });", braces: true);
            w.Close();
            return w.ToString() + EndNamespace(record.Namespace);
        }

        /// <summary>The registry's rules across rows with their doc summaries: <c>RuleDescriptions</c>, for a reference.</summary>
        private static void EmitRuleDescriptions(Writer w, RegistryModel registry)
        {
            w.Summary("The registry's rules across rows, each its name and its doc summary, in declaration order, for a reference of the tables.");
            w.Line("public static global::System.Collections.Generic.IReadOnlyList<global::cfg.RuleDescription> RuleDescriptions { get; } =");
            // Summaries and members default to empty arrays, so either may be shorter than Rules;
            // the count is checked before indexing, and a rule without them gets "" and no
            // members.
            w.List("new global::cfg.RuleDescription[]", registry.Rules.Select((r, i) =>
                $"new({Text(r)}, {Text(i < registry.RuleSummaries.Count ? registry.RuleSummaries[i] : "")}, {RuleMembersArgument(i < registry.RuleMembers.Count ? registry.RuleMembers[i] : EquatableArray<RuleMemberModel>.Empty)}),"), "};", braces: true);
            w.Line();
        }

        /// <summary>
        /// One member gives new global::cfg.RuleMember[] { new("Mainline", "level") }; with none,
        /// the shared empty array is used.
        /// </summary>
        private static string RuleMembersArgument(EquatableArray<RuleMemberModel> members) =>
            members.Count == 0
                ? "global::System.Array.Empty<global::cfg.RuleMember>()"
                : "new global::cfg.RuleMember[] { " + string.Join(", ", members.Select(static m => $"new({Text(m.Record)}, {Text(m.Member)})")) + " }";

        /// <summary>A stub's description, which what refers to it names: no members, as its field list has none.</summary>
        private static string StubDescription(StubModel stub) =>
            $"public static {DescriptionType} RecordDescription => new {DescriptionType}({Text(stub.Name)}, \"\", global::System.Array.Empty<global::cfg.MemberDescription>());";

        /// <summary>The table's summary and its record's description, as the last arguments of its <c>TableInfo</c>.</summary>
        private static string DescriptionArguments(TableModel table) =>
            $", summary: {Text(DocComments.InnerText(table.Summary))}" + (table.Described ? $", description: {table.RecordTypeName}.RecordDescription" : "");

        /// <summary>
        /// One array element with its trailing comma: a field Level without docs gives new("Level",
        /// "", false), and nothing more. The enumeration and nested arguments are named, so either
        /// can be left out without shifting the other.
        /// </summary>
        private static string MemberDescription(FieldModel field, MemberDocsModel? docs)
        {
            var text = new StringBuilder();
            text.Append("new(").Append(Text(field.Name)).Append(", ").Append(Text(docs?.Summary ?? "")).Append(", ").Append(docs?.Unused == true ? "true" : "false");
            if (docs?.Enumeration is { } enumeration)
            {
                // The invariant culture keeps a negative member value valid C#, as some cultures
                // write another minus sign.
                text.Append(", enumeration: new global::cfg.EnumDescription(").Append(Text(enumeration.Name)).Append(", ").Append(Text(enumeration.Summary))
                    .Append(", new global::cfg.EnumMember[] { ")
                    .Append(string.Join(", ", enumeration.Members.Select(static m => $"new({Text(m.Name)}, {m.Value.ToString(CultureInfo.InvariantCulture)}, {Text(m.Summary)})")))
                    .Append(" })");
            }
            // The nested type's property is named only when it is known to exist; otherwise the
            // generated source would not compile.
            if (field.HoldsRecords && docs?.NestedDescribed == true)
            {
                text.Append(", nested: ").Append(field.ElementTypeName).Append(".RecordDescription");
            }
            return text.Append("),").ToString();
        }

        /// <summary>A C# string literal of any text: a doc comment may hold what a plain literal cannot.</summary>
        private static string Text(string text)
        {
            // The two extra characters are the quotes; escapes make the builder grow.
            var literal = new StringBuilder(text.Length + 2).Append('"');
            foreach (var c in text)
            {
                switch (c)
                {
                    case '"':
                        literal.Append("\\\"");
                        break;
                    case '\\':
                        literal.Append("\\\\");
                        break;
                    default:
                        // Control characters and the Unicode line separators are escaped because a
                        // line break would end a plain literal. Surrogates are escaped one half at
                        // a time, so an unpaired half survives the source's encoding.
                        if (char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\u0085')
                        {
                            literal.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                        }
                        else
                        {
                            literal.Append(c);
                        }
                        break;
                }
            }
            return literal.Append('"').ToString();
        }
    }
}
