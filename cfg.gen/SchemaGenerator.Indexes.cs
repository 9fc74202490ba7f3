/*
 * Turns the index models of a table into C# source text: lookup methods on the table's partial
 * class and a nested struct with one sorted index per declaration. EmitTableIndexes writes that
 * source, calling EmitLookups once per index, while BuildIndexes writes the statement that fills
 * the struct inside a table constructor, so the field and struct names in the two must agree. A
 * key of several members becomes nested pairs, and KeyType, KeyOrder and Key recurse over the
 * members alike so that type, order and value have one shape. ParameterNames supplies the names
 * that the signatures, the doc lines and the key expressions then share by position.
 */
using System.Collections.Generic;
using System.Linq;
using cfg.Generator.Model;

namespace cfg.Generator;

public sealed partial class SchemaGenerator
{
    /// <summary>
    /// A table Stages in namespace Game gives "Game.Stages.Indexes.g.cs", and in the global
    /// namespace "Stages.Indexes.g.cs" with no leading dot. The namespace keeps tables of one name
    /// in different namespaces apart.
    /// </summary>
    private static string IndexesHintName(string ns, string name) => (ns.Length == 0 ? name : ns + "." + name) + ".Indexes.g.cs";

    // Written into the schema attributes' source, internal and embedded as they are.
    private const string IndexAttributeDeclaration = """
            /// <summary>
            /// Declares a lookup of a table's rows by a member's value, generated on the table and built
            /// once when it loads. On a record's property it orders by that property:
            /// <c>GetBy{Property}</c> and <c>TryGetBy{Property}</c>, or with <see cref="Unique"/> false
            /// <c>FindBy{Property}</c>; on a number or a text also <c>FindRangeBy{Property}</c> and
            /// <c>FindClosestBy{Property}</c>. On a table class it names the members of a key of several,
            /// in order: <c>[Index(nameof(Stage.Chapter), nameof(Stage.Number))]</c>.
            /// </summary>
            [global::System.AttributeUsage(global::System.AttributeTargets.Property | global::System.AttributeTargets.Class, Inherited = false, AllowMultiple = true)]
            [global::System.Diagnostics.Conditional("CFG_SCHEMA_ATTRIBUTES")]
            [global::Microsoft.CodeAnalysis.Embedded]
            internal sealed class IndexAttribute : global::System.Attribute
            {
                /// <summary>Orders by the property it is on, or on a table by <paramref name="members"/> in order.</summary>
                public IndexAttribute(params string[] members) => Members = members;

                /// <summary>The members of a key of several, on a table.</summary>
                public string[] Members { get; }

                /// <summary>Whether no two rows may hold the same value (true unless set): a repeat fails the load.</summary>
                public bool Unique { get; set; } = true;

                /// <summary>The name the methods carry, when not the member's or the members' joined.</summary>
                public string? Name { get; set; }
            }
        """;

    /// <summary>
    /// The lookups of a table: its methods over the indexes, and the struct that holds them, built
    /// once from the rows by every constructor the table has.
    /// </summary>
    internal static partial class Emitter
    {
        /// <summary>
        /// Return type of the lookups that can give several rows; it is written fully qualified so
        /// that the usings and names of the table's own file cannot change what it means.
        /// </summary>
        private const string View = "global::cfg.RowView";

        /// <summary>How a constructor of the table builds its indexes: from the rows of its file, read in one pass or from the document, or from a snapshot.</summary>
        internal enum IndexBuild
        {
            /// <summary>
            /// The struct is constructed directly from the row list, with no reader involved.
            /// </summary>
            Document,
            Snapshot,
        }

        /// <summary>The constructor's statement that builds the table's indexes from <c>_dataList</c>, for a table that declares any.</summary>
        private static void BuildIndexes(Writer w, TableModel table, IndexBuild build)
        {
            // A table without indexes gets no statement, since its constructor would otherwise
            // assign a field that only EmitTableIndexes declares.
            if (table.Indexes.Count == 0)
            {
                return;
            }
            // The statement reads _dataList, so it belongs after the code that fills that list.
            // The snapshot form also needs the reader in scope as _r, and hands it the
            // construction as a static lambda, which captures nothing and gets the rows as its
            // argument.
            w.Line(build switch
            {
                IndexBuild.Document => "_indexes = new __Indexes(_dataList);",
                _ => "_indexes = _r.Indexed(_dataList, static rows => new __Indexes(rows));",
            });
        }

        /// <summary>The schema fingerprint's argument for the table's unique indexes; none for a table without one, whose fingerprint it leaves as it was.</summary>
        private static string UniqueIndexesArgument(TableModel table)
        {
            // Each unique index becomes one literal of its member names joined by commas, in key
            // order. The index's own name is left out, so renaming an index leaves this argument
            // alone, while reordering its members or the unique indexes changes it.
            var unique = table.Indexes.Where(static i => i.Unique).Select(static i => Literal(string.Join(",", i.Members.Select(static m => m.Name)))).ToList();
            // The text starts with a comma because it is appended to an argument list already
            // begun: unique indexes on Id and on Chapter with Number give , new[] { "Id",
            // "Chapter,Number" }.
            return unique.Count == 0 ? "" : $", new[] {{ {string.Join(", ", unique)} }}";
        }

        /// <summary>
        /// Returns the whole source of one table's lookups: the field, the methods of each index,
        /// then the struct with its constructor. What the namespace text opens at the start,
        /// EndNamespace closes at the end.
        /// </summary>
        public static string EmitTableIndexes(TableModel table)
        {
            var w = new Writer();
            var record = table.RecordTypeName;
            w.Line(Header + Namespace(table.Namespace));
            w.Line($"partial class {table.Identifier}");
            w.Open();
            // Being readonly, the field can be set only in a constructor, which is where the
            // statement from BuildIndexes goes.
            w.Line("private readonly __Indexes _indexes;");
            w.Line();
            foreach (var index in table.Indexes)
            {
                EmitLookups(w, table, index);
            }

            w.Summary("The table's indexes, each its rows sorted by the index's values, file order kept among equal values.");
            w.Line("private readonly struct __Indexes");
            w.Open();
            foreach (var index in table.Indexes)
            {
                // The field name goes through Identifier.Of here, in the struct's constructor and
                // in EmitLookups; all three must stay the same for the generated code to compile.
                w.Line($"public readonly {IndexType(table, index)} {Identifier.Of(index.Name)};");
            }
            w.Line();
            w.Line($"public __Indexes(global::System.Collections.Generic.List<{record}> rows)");
            w.Open();
            foreach (var index in table.Indexes)
            {
                var members = string.Join(", ", index.Members.Select(static m => Literal(m.Name)));
                // The lambda builds a row's key with each member's conversion in front: an int
                // Chapter and an enum Kind give static r => (r.Chapter, (int)r.Kind). The lookups
                // must convert their parameters the same way, or they would search for another
                // type than the index holds.
                w.Line($"{Identifier.Of(index.Name)} = new {IndexType(table, index)}(rows, static r => {Key(index.Members, 0, static (m, _) => m.Conversion + "r." + Identifier.Of(m.Name))}, {(index.Unique ? "true" : "false")}, {Literal(table.Name)}, {Literal(index.Name)}, new[] {{ {members} }});");
            }
            // Closes the constructor, the struct and the table class, in that order.
            w.Close();
            w.Close();
            w.Close();
            return w.ToString() + EndNamespace(table.Namespace);
        }

        /// <summary>
        /// Writes the methods of one index. A unique index gets GetBy and TryGetBy, any other
        /// FindBy; range and closest lookups are added on top of either, depending on the member
        /// kinds alone.
        /// </summary>
        private static void EmitLookups(Writer w, TableModel table, IndexModel index)
        {
            var record = table.RecordTypeName;
            var name = index.Name;
            // Only the field needs Identifier.Of; in the method names the index name follows a
            // prefix such as GetBy, so a keyword does no harm there.
            var field = "_indexes." + Identifier.Of(name);
            var single = index.Members.Count == 1;
            var what = string.Join(" and ", index.Members.Select(m => $"<see cref=\"{record}.{Identifier.Of(m.Name)}\"/>"));
            var values = ParameterNames(index, "", "");
            var parameters = Parameters(index, values);
            // The same key shape as in the struct's constructor, made from parameters instead of a
            // row: (chapter, (int)kind).
            var key = Key(index.Members, 0, (_, i) => Conversion(index, i) + values[i]);
            // The {0} is filled with the member's name in ParameterDocs; the text for a single
            // member has no placeholder, and formatting ignores the spare argument.
            var valueDocs = ParameterDocs(index, values, single ? "The value." : "The value of {0}.");

            if (index.Unique)
            {
                w.Summary($"The row whose {what} {(single ? "is" : "are")} as given; no two rows share {(single ? "it" : "them")}.");
                valueDocs.ForEach(w.Line);
                w.Line("/// <returns>The row.</returns>");
                w.Line("/// <exception cref=\"global::System.Collections.Generic.KeyNotFoundException\">No row has the value.</exception>");
                w.Line($"public {record} GetBy{name}({parameters}) => {field}.Get({key}, {Literal(table.Name)}, {Literal(name)});");
                w.Line();

                w.Summary($"The row whose {what} {(single ? "is" : "are")} as given, when there is one.");
                valueDocs.ForEach(w.Line);
                w.Line("/// <param name=\"row\">The row, or <see langword=\"null\"/>.</param>");
                w.Line("/// <returns>Whether a row has the value.</returns>");
                w.Line($"public bool TryGetBy{name}({parameters}, [global::System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out {record}? row) => {field}.TryGet({key}, out row);");
                w.Line();
            }
            else
            {
                w.Summary($"The rows whose {what} {(single ? "is" : "are")} as given, in file order.");
                valueDocs.ForEach(w.Line);
                w.Line("/// <returns>The rows, read in place; empty when no row has the value.</returns>");
                w.Line($"public {View}<{record}> FindBy{name}({parameters}) => {field}.Find({key});");
                w.Line();
            }

            // One unordered member is enough to leave these lookups out: a key of an int and a
            // bool gets only the exact ones.
            if (index.Members.All(static m => m.Ordered))
            {
                var order = single ? "" : " (by the first member, then the next)";
                // A single member gives min and max; Chapter and Number give minChapter,
                // minNumber, then maxChapter, maxNumber.
                var least = ParameterNames(index, "min", single ? "min" : "");
                var most = ParameterNames(index, "max", single ? "max" : "");
                w.Summary($"The rows whose {what} {(single ? "lies" : "lie")} from the least to the greatest value given, both included, in that order{order}, and in file order among equal values.");
                ParameterDocs(index, least, single ? "The least value." : "The least value's {0}.").ForEach(w.Line);
                ParameterDocs(index, most, single ? "The greatest value." : "The greatest value's {0}.").ForEach(w.Line);
                w.Line("/// <returns>The rows, read in place; empty when none lies there or the least value is above the greatest.</returns>");
                // All least values come before all greatest ones, and the bounds are compared as
                // whole keys, not member by member: from (1, 5) to (2, 3) takes in (1, 9) and (2,
                // 1) but not (2, 4).
                w.Line($"public {View}<{record}> FindRangeBy{name}({Parameters(index, least)}, {Parameters(index, most)}) =>");
                w.Line($"    {field}.FindRange({Key(index.Members, 0, (_, i) => Conversion(index, i) + least[i])}, {Key(index.Members, 0, (_, i) => Conversion(index, i) + most[i])});");
                w.Line();

                w.Summary(
                    $"The row with the greatest {what} at or below the value given{order}, or with",
                    "<paramref name=\"lower\"/> false the least at or above it; the first in file order among rows with that value.");
                valueDocs.ForEach(w.Line);
                w.Line("/// <param name=\"lower\">True to look at and below the value, false at and above it.</param>");
                w.Line("/// <returns>The row, or <see langword=\"null\"/> when no row's value lies on that side.</returns>");
                w.Line($"public {record}? FindClosestBy{name}({parameters}, bool lower = true) => {field}.FindClosest({key}, lower);");
                w.Line();
            }
        }

        /// <summary>The library's index over the held values, in the members' order.</summary>
        private static string IndexType(TableModel table, IndexModel index) =>
            $"global::cfg.RowIndex<{KeyType(index.Members, 0)}, {table.RecordTypeName}, {KeyOrder(index.Members, 0)}>";

        // A key of several members is a pair of the first and a key of the rest: (a, (b, c)).
        private static string KeyType(EquatableArray<IndexMemberModel> members, int from) =>
            from == members.Count - 1 ? members[from].KeyType : $"({members[from].KeyType}, {KeyType(members, from + 1)})";

        /// <summary>
        /// Must nest exactly as KeyType does, since each PairOrder names the types of its two
        /// halves before their orders. For int, int and string the second half is the type (int,
        /// string) with a PairOrder of its own.
        /// </summary>
        private static string KeyOrder(EquatableArray<IndexMemberModel> members, int from) =>
            from == members.Count - 1
                ? members[from].Order
                : $"global::cfg.PairOrder<{members[from].KeyType}, {KeyType(members, from + 1)}, {members[from].Order}, {KeyOrder(members, from + 1)}>";

        /// <summary>
        /// Joins the members' expressions into nested pairs, asking the callback for each with its
        /// position in the key. It needs at least one member; ParseIndexes leaves out an index that
        /// names none.
        /// </summary>
        private static string Key(EquatableArray<IndexMemberModel> members, int from, System.Func<IndexMemberModel, int, string> value) =>
            from == members.Count - 1 ? value(members[from], from) : $"({value(members[from], from)}, {Key(members, from + 1, value)})";

        private static string Conversion(IndexModel index, int member) => index.Members[member].Conversion;

        /// <summary>
        /// The type is the one callers pass, which for an enumeration is the enumeration itself;
        /// the cast to the held int happens in the method's body.
        /// </summary>
        private static string Parameters(IndexModel index, List<string> names) =>
            string.Join(", ", index.Members.Select((m, i) => m.ParameterType + " " + names[i]));

        /// <summary>
        /// A doc comment names a parameter without the @ that escapes a keyword in code, so it is
        /// trimmed here.
        /// </summary>
        private static List<string> ParameterDocs(IndexModel index, List<string> names, string text) =>
            [.. index.Members.Select((m, i) => $"/// <param name=\"{names[i].TrimStart('@')}\">{string.Format(System.Globalization.CultureInfo.InvariantCulture, text, $"<c>{m.Name}</c>")}</param>")];

        /// <summary>
        /// The parameters of one member each: <paramref name="alone"/> for an index of one member
        /// ("value", "min"), else the member's name after <paramref name="prefix"/> ("chapter",
        /// "minChapter"), never one of the method's other parameters or a keyword.
        /// </summary>
        private static List<string> ParameterNames(IndexModel index, string prefix, string alone)
        {
            // None of the fixed names value, min and max equals lower or row, so they need no
            // check for clashes.
            if (index.Members.Count == 1)
            {
                return [alone.Length > 0 ? alone : "value"];
            }
            // Both names are reserved for every lookup, even one that has no such parameter, so a
            // member keeps one parameter name across GetBy, TryGetBy and FindClosestBy.
            var taken = new HashSet<string>(System.StringComparer.Ordinal) { "lower", "row" };
            var names = new List<string>();
            foreach (var member in index.Members)
            {
                var name = prefix.Length == 0
                    ? char.ToLowerInvariant(member.Name[0]) + member.Name.Substring(1)
                    : prefix + char.ToUpperInvariant(member.Name[0]) + member.Name.Substring(1);
                var unique = name;
                // Counts up from 2 until the name is free: a member Row becomes row2, as row is
                // reserved, and a member Row2 after it finds row2 taken and becomes row22.
                for (var n = 2; !taken.Add(unique); n++)
                {
                    unique = name + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
                // Escaping comes last, so that the set compares plain names. The list keeps the
                // members' order, which callers rely on when they index it by position.
                names.Add(Identifier.Of(unique));
            }
            return names;
        }
    }
}
