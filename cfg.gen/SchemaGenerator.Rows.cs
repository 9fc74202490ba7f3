using System.Globalization;
using System.Linq;
using cfg.Generator.Model;

namespace cfg.Generator;

public sealed partial class SchemaGenerator
{
    /// <summary>
    /// An empty namespace adds no leading dot: "Item" gives "Item.Rows.g.cs", and in "cfg" it gives
    /// "cfg.Item.Rows.g.cs". The ".Rows" part keeps the name apart from the same type's ".Snapshot"
    /// source, since a generator's hint names must be unique.
    /// </summary>
    private static string RowsHintName(string ns, string name) => (ns.Length == 0 ? name : ns + "." + name) + ".Rows.g.cs";

    /// <summary>
    /// The one-pass JSON readers: each record reads its object's members in the order the file
    /// gives them, each table its array of rows, straight from the file's bytes. They are written
    /// for a record whose every nested record has them (<see cref="Halves"/>), apart from the
    /// snapshot's readers, which a record may have without these.
    /// </summary>
    internal static partial class Emitter
    {
        private const string RowReaderType = "global::cfg.JsonRowReader";

        public static string EmitRecordRows(RecordModel record)
        {
            var w = new Writer();
            w.Line(Header + Namespace(record.Namespace));
            w.Line($"partial class {record.Identifier}");
            w.Open();

            w.Line("// The members' names in declaration order, the index of each its case below.");
            w.List("private static readonly byte[][] __Members =", record.Fields.Select(static f => KeyBytes(f) + ","), "};", braces: true);
            w.Line();

            w.Summary($"Reads the record in one pass from its object in a table file, the members in the file's order. {ForGenerated}");
            w.Line("/// <param name=\"_r\">The file, at the record's object.</param>");
            w.Line(Hidden);
            // Every member a row must hold is set before Require passes, which flow analysis cannot see.
            w.Line("#nullable disable warnings");
            w.Line($"public {record.Identifier}(ref {RowReaderType} _r)");
            w.Open();
            var words = (record.Fields.Count + 63) / 64;
            for (var i = 0; i < words; i++)
            {
                w.Line($"ulong _seen{Number(i)} = 0;");
            }
            w.Line("var _state = _r.OpenObject();");
            w.Line("int _member;");
            w.Line($"while ((_member = _r.NextMember(ref _state, __Members)) != {RowReaderType}.EndOfObject)");
            w.Open();
            w.Line("switch (_member)");
            w.Open();
            for (var i = 0; i < record.Fields.Count; i++)
            {
                var field = record.Fields[i];
                w.Line($"case {Number(i)}:");
                w.Indent();
                ReadRowField(w, field);
                if (!field.Optional)
                {
                    w.Line($"_seen{Number(i / 64)} |= {Bit(i % 64)};");
                }
                w.Line("break;");
                w.Outdent();
            }
            w.Line("default:");
            w.Indent();
            w.Line("_r.Skip();");
            w.Line("break;");
            w.Outdent();
            w.Close();
            w.Close();
            for (var i = 0; i < words; i++)
            {
                var required = 0UL;
                for (var f = 64 * i; f < System.Math.Min(record.Fields.Count, 64 * (i + 1)); f++)
                {
                    if (!record.Fields[f].Optional)
                    {
                        required |= 1UL << (f % 64);
                    }
                }
                w.Line($"_r.Require(_seen{Number(i)}, 0x{required.ToString("X", CultureInfo.InvariantCulture)}UL);");
            }
            w.Close();
            w.Line("#nullable restore warnings");
            w.Close();
            return w.ToString() + EndNamespace(record.Namespace);
        }

        public static string EmitTableRows(TableModel table)
        {
            var w = new Writer();
            var record = table.RecordTypeName;
            w.Line(Header + Namespace(table.Namespace));
            w.Line($"partial class {table.Identifier}");
            w.Open();
            w.Summary(
                "Keeps the rows read in one pass over the table's file and reads the rest, from the first row that pass",
                "did not take, from their document, keyed as the document's reading keys them.");
            w.Line($"internal {table.Identifier}(global::System.Collections.Generic.List<{record}> _rows, {JsonValue} _rest)");
            w.Open();
            FillRows(w, table, "_rows, _rest");
            w.Close();
            w.Close();
            return w.ToString() + EndNamespace(table.Namespace);
        }

        /// <summary>A table constructor's body: the rows of <paramref name="source"/> into the list and the map, then the lookups over them.</summary>
        private static void FillRows(Writer w, TableModel table, string source)
        {
            w.Line($"global::cfg.KeyedTable.Fill({source}, {table.RecordTypeName}.Deserialize{table.RecordName}, static r => r.{table.KeyIdentifier}, out _dataMap, out _dataList);");
            DenseKeys(w, table);
            BuildIndexes(w, table, IndexBuild.Document);
        }

        /// <summary>
        /// The array of rows by key, for a table that has one; once it holds every row, a view over
        /// it stands for the map, which is let go: it would keep an entry per row for nothing.
        /// </summary>
        private static void DenseKeys(Writer w, TableModel table)
        {
            if (!table.HasDenseKeys)
            {
                return;
            }
            w.Line($"_byKey = new(_dataList, static r => r.{table.KeyIdentifier});");
            w.Line("if (_byKey.HoldsEvery)");
            w.Open();
            w.Line($"_denseMap = new(_dataList, _byKey, static r => r.{table.KeyIdentifier});");
            w.Line("_dataMap = null;");
            w.Close();
        }

        /// <summary>The registry's arguments that hand a table's one-pass readers to its description: its record's, and its own from the rows.</summary>
        private static string RowsArgument(TableModel table) =>
            table.OnePass ? $", static (ref {RowReaderType} r) => new {table.RecordTypeName}(ref r), static (rows, rest) => new {Qualified(table)}(rows, rest)" : "";

        private static void ReadRowField(Writer w, FieldModel field)
        {
            var element = field.ElementTypeName;
            switch (field.Kind)
            {
                case RecordFieldKind.LocalizedText:
                    w.Line($"(this.{field.KeyPropertyName}, this.{field.Identifier}) = _r.Localized();");
                    break;
                case RecordFieldKind.Enum:
                    w.Line($"this.{field.Identifier} = _r.Enum<{element}>();");
                    break;
                case RecordFieldKind.EnumArray:
                    w.Line($"this.{field.Identifier} = _r.Enums<{element}>();");
                    break;
                case RecordFieldKind.Record when field.Optional:
                    w.Line($"this.{field.Identifier} = _r.Null() ? null : new {element}(ref _r);");
                    break;
                case RecordFieldKind.Record:
                    w.Line($"this.{field.Identifier} = new {element}(ref _r);");
                    break;
                case RecordFieldKind.RecordArray or RecordFieldKind.RecordList:
                    // A block of its own per field, so that the locals never meet a field's name.
                    w.Open();
                    w.Line("var _mark = _r.ItemMark();");
                    w.Line("var _elements = _r.OpenArray();");
                    w.Line("while (_r.NextElement(ref _elements))");
                    w.Open();
                    w.Line($"_r.Hold(new {element}(ref _r));");
                    w.Close();
                    w.Line($"this.{field.Identifier} = _r.{(field.Kind == RecordFieldKind.RecordArray ? "ItemsFrom" : "ListFrom")}<{element}>(_mark);");
                    w.Close();
                    break;
                default:
                    w.Line($"this.{field.Identifier} = _r.{PlainCall(field.Kind)}();");
                    break;
            }
        }

        /// <summary>
        /// Writes the key as decimal UTF-8 bytes, so that names can be compared with the file's
        /// bytes undecoded: "id" becomes new byte[] { 105, 100 }.
        /// </summary>
        private static string KeyBytes(FieldModel field) =>
            "new byte[] { " + string.Join(", ", System.Text.Encoding.UTF8.GetBytes(field.JsonKey).Select(static b => b.ToString(CultureInfo.InvariantCulture))) + " }";

        private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

        /// <summary>
        /// Takes a bit from 0 to 63, giving 0x1UL for 0 and 0x8000000000000000UL for 63. C# wraps
        /// larger shifts, so callers reduce the index first.
        /// </summary>
        private static string Bit(int bit) => "0x" + (1UL << bit).ToString("X", CultureInfo.InvariantCulture) + "UL";
    }
}
