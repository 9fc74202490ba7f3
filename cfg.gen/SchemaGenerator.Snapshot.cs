/*
 * Builds the source text for saving and loading configuration as binary snapshots: a reading
 * constructor and a writing method for each record and table, and the load and save methods of the
 * registry around them. Each Emit method takes a parsed model, sends lines through a Writer and
 * returns one complete source text. The generated calls pass no field names, so values are matched
 * by position alone. ReadField and WriteField therefore have to agree call by call, and the
 * registry has to read its tables in the order it writes them. LeastBytes describes the same
 * layout as a minimum size, so a change of layout touches all three field helpers.
 */
using System.Globalization;
using System.Linq;
using cfg.Generator.Model;
using Microsoft.CodeAnalysis;

namespace cfg.Generator;

public sealed partial class SchemaGenerator
{
    /// <summary>
    /// Namespace "Game" and name "Item" give "Game.Item.Snapshot.g.cs"; an empty namespace gives
    /// "Item.Snapshot.g.cs" with no leading dot. The suffix keeps the name apart from HintName's
    /// "Item.g.cs", as a generator may add each hint name only once.
    /// </summary>
    private static string SnapshotHintName(string ns, string name) => (ns.Length == 0 ? name : ns + "." + name) + ".Snapshot.g.cs";

    /// <summary>
    /// The snapshot's readers and writers: each record and table reads its values in declaration
    /// order from a checked snapshot and writes them in the same order, and the registry frames them.
    /// Plain statements over a span reader, so that the load is one pass with no lookups, no
    /// delegates per value and nothing a newer compiler alone would accept.
    /// </summary>
    internal static partial class Emitter
    {
        /// <summary>
        /// Type names are written from global:: so that they resolve the same way whatever
        /// namespaces and usings surround the generated class.
        /// </summary>
        private const string SnapshotReaderType = "global::cfg.SnapshotReader";
        private const string SnapshotWriterType = "global::cfg.SnapshotWriter";
        /// <summary>
        /// This only keeps a member out of completion lists. The member stays public and callable.
        /// </summary>
        private const string Hidden = "[global::System.ComponentModel.EditorBrowsable(global::System.ComponentModel.EditorBrowsableState.Never)]";
        private const string ForGenerated = "For generated code; not part of the stable API a game calls directly.";

        /// <summary>
        /// Adds three members to the partial class: the size constant, the reading constructor and
        /// WriteSnapshot. Both loops walk record.Fields in the same order, and that shared order is
        /// the only thing that lines up a written value with the field it is read into.
        /// </summary>
        public static string EmitRecordSnapshot(RecordModel record)
        {
            var w = new Writer();
            w.Line(Header + Namespace(record.Namespace));
            w.Line($"partial class {record.Identifier}");
            w.Open();

            w.Summary($"The fewest bytes a snapshot holds one of these records in, which bounds the counts it may claim. {ForGenerated}");
            w.Line(Hidden);
            // The sum is emitted as an expression and left for the C# compiler to fold, because a
            // nested record's size is a constant of its own class. An Int, a Text and a required
            // record Cost give "4 + 1 + Cost.SnapshotLeastBytes". Without the "0" a record with no
            // fields would emit an empty initializer, which does not compile.
            var least = record.Fields.Select(LeastBytes).DefaultIfEmpty("0");
            w.Line($"public const int SnapshotLeastBytes = {string.Join(" + ", least)};");
            w.Line();

            w.Summary($"Reads the record from a checked snapshot, field by field in declaration order. {ForGenerated}");
            w.Line("/// <param name=\"_r\">The snapshot, at the record.</param>");
            w.Line("/// <exception cref=\"global::cfg.SnapshotError\">The snapshot does not hold a record here.</exception>");
            w.Line(Hidden);
            // The reader goes by ref so that nested records advance the same position. Passed by
            // value, a nested constructor would move a copy and the next field would be read from
            // the wrong place.
            w.Line($"public {record.Identifier}(ref {SnapshotReaderType} _r)");
            w.Open();
            foreach (var field in record.Fields)
            {
                ReadField(w, field);
            }
            w.Close();
            w.Line();

            w.Summary($"Writes the record to a snapshot, field by field in declaration order. {ForGenerated}");
            w.Line("/// <param name=\"_w\">The snapshot being written.</param>");
            w.Line("/// <exception cref=\"global::System.InvalidOperationException\">A text, array or nested record is null.</exception>");
            w.Line(Hidden);
            w.Line($"public void WriteSnapshot({SnapshotWriterType} _w)");
            w.Open();
            foreach (var field in record.Fields)
            {
                WriteField(w, field);
            }
            w.Close();
            w.Close();
            return w.ToString() + EndNamespace(record.Namespace);
        }

        /// <summary>
        /// Emits the table's constructor over the snapshot reader and its WriteSnapshot. Both leave
        /// the content of a row to the members that EmitRecordSnapshot gives the record, so a table
        /// adds only the row count and the order of rows.
        /// </summary>
        public static string EmitTableSnapshot(TableModel table)
        {
            var w = new Writer();
            var record = table.RecordTypeName;
            w.Line(Header + Namespace(table.Namespace));
            w.Line($"partial class {table.Identifier}");
            w.Open();
            w.Summary("Reads the table's rows from a checked snapshot, in file order, and keys them as the JSON load does.");
            w.Line($"internal {table.Identifier}(ref {SnapshotReaderType} _r)");
            w.Open();
            // The count is read before any row and then sizes the list, so memory is reserved on
            // the snapshot's word. Passing the record's least size lets Count hold that claim
            // against a bound first.
            w.Line($"var _count = _r.Count({record}.SnapshotLeastBytes);");
            w.Line($"var _rows = new global::System.Collections.Generic.List<{record}>(_count);");
            w.Line("for (var _i = 0; _i < _count; _i++)");
            w.Open();
            w.Line($"_rows.Add(new {record}(ref _r));");
            w.Close();
            w.Line("_dataList = _rows;");
            // Keys are taken from the finished rows, so this has to follow the loop. The code
            // emitted by DenseKeys and BuildIndexes lands in the same constructor after it, where
            // the row list and the key map are already set.
            w.Line($"_dataMap = _r.Keyed(_rows, static r => r.{table.KeyIdentifier}, {Literal(table.Name)});");
            DenseKeys(w, table);
            BuildIndexes(w, table, IndexBuild.Snapshot);
            w.Close();
            w.Line();
            w.Summary("Writes the table's rows to a snapshot, in file order.");
            w.Line($"internal void WriteSnapshot({SnapshotWriterType} _w)");
            w.Open();
            // The constructor starts by reading a count and no other statement here writes one, so
            // it has to come from Rows. Replacing Rows with a plain loop over _dataList would
            // shift everything read afterwards.
            w.Line("foreach (var _row in _w.Rows(_dataList))");
            w.Open();
            w.Line("_row.WriteSnapshot(_w);");
            w.Close();
            w.Close();
            w.Close();
            return w.ToString() + EndNamespace(table.Namespace);
        }

        /// <summary>
        /// Emits the registry's entry points. LoadSnapshot reads the file and passes its bytes to
        /// FromSnapshot, which opens the snapshot, runs the private constructor over each table and
        /// closes it. ToSnapshot is the reverse: it writes the tables into one writer and lets
        /// Finish produce the bytes.
        /// </summary>
        public static string EmitRegistrySnapshot(RegistryModel registry)
        {
            var w = new Writer();
            var name = registry.Identifier;
            w.Line(Header + Namespace(registry.Namespace));
            w.Line($"partial class {name} : global::cfg.ISnapshotRegistry");
            w.Open();

            w.Line("// Every table, field, kind and place in the order: a snapshot of any other schema is refused.");
            // The same field is given to Finish when saving and to Open when loading, so both
            // sides compare one value. Being static readonly, it is computed once, when the type
            // is initialized.
            w.Line("private static readonly ulong s_snapshotSchema = global::cfg.Snapshot.Fingerprint(");
            // C# allows no trailing comma in an argument list, so the last table goes without: of
            // three tables, 0 and 1 get a comma and 2 does not. With no tables last is -1 and the
            // loop is skipped.
            var last = registry.Tables.Count - 1;
            for (var i = 0; i <= last; i++)
            {
                var table = registry.Tables[i];
                // No comma is written between RecordFields and UniqueIndexesArgument, so that
                // helper's text has to bring its own or be empty.
                w.Line($"    new global::cfg.SnapshotTable({Literal(table.Name)}, {Literal(table.File)}, {Literal(table.KeyName)}, {table.RecordTypeName}.RecordFields{UniqueIndexesArgument(table)}){(i < last ? "," : "")}");
            }
            w.Line(");");
            w.Line();

            // The file overloads swap the opening words "The snapshot is" for a longer list of
            // file failures. Replace matches that exact text, so rewording it here without
            // changing those calls would silently drop the file failures from their documentation.
            const string Errors = "/// <exception cref=\"global::cfg.SnapshotError\">The snapshot is no snapshot, of another format version or schema, truncated, grown past its length or damaged; no registry is produced.</exception>";
            w.Summary(
                "Loads the registry from a snapshot file written by <see cref=\"ToSnapshot\"/> (or the designers' tool's <c>snapshot</c>),",
                "read as any outside file: a regular file of at most <see cref=\"global::cfg.TableFiles.DefaultSizeLimit\"/> bytes.",
                "It holds the same rows, texts, keys and order as the JSON load of the tables it was made from.");
            w.Line("/// <param name=\"path\">The snapshot file.</param>");
            w.Line("/// <returns>The complete, linked registry.</returns>");
            w.Line(Errors.Replace("The snapshot is", "The file is missing, not a regular file, larger than the limit or unreadable, or it is"));
            w.Line($"public static {name} LoadSnapshot(string path) => LoadSnapshot(path, global::cfg.TableFiles.DefaultSizeLimit);");
            w.Line();

            w.Summary("Loads the registry from a snapshot file, as <see cref=\"LoadSnapshot(string)\"/>, refusing one larger than <paramref name=\"sizeLimit\"/> bytes.");
            w.Line("/// <param name=\"path\">The snapshot file.</param>");
            w.Line("/// <param name=\"sizeLimit\">The largest size read, from 1 to <see cref=\"global::cfg.TableFiles.MaxSizeLimit\"/>.</param>");
            w.Line("/// <returns>The complete, linked registry.</returns>");
            w.Line(Errors.Replace("The snapshot is", "The file is missing, not a regular file, larger than the limit or unreadable, or it is"));
            w.Line($"public static {name} LoadSnapshot(string path, long sizeLimit)");
            w.Open();
            w.Line("var bytes = global::cfg.Snapshot.ReadFile(path, sizeLimit);");
            // The full path becomes part of the name handed on to Open, so a relative path is
            // spelled out there.
            w.Line("return FromSnapshot(bytes.Span, \"The snapshot \" + global::System.IO.Path.GetFullPath(path));");
            w.Close();
            w.Line();

            w.Summary("Loads the registry from the bytes of a snapshot, as <see cref=\"LoadSnapshot(string)\"/> does from its file.");
            w.Line("/// <param name=\"snapshot\">The whole snapshot.</param>");
            w.Line("/// <returns>The complete, linked registry.</returns>");
            w.Line(Errors);
            w.Line($"public static {name} FromSnapshot(global::System.ReadOnlySpan<byte> snapshot) => FromSnapshot(snapshot, \"The snapshot\");");
            w.Line();

            // Two things are called name here: {name} is filled in now with the registry's class,
            // while the bare word in the emitted text is the generated method's own string
            // parameter.
            w.Line($"private static {name} FromSnapshot(global::System.ReadOnlySpan<byte> snapshot, string name)");
            w.Open();
            // Open comes first because it supplies the reader, already matched against the schema.
            // When the registry declares no tool, the emitted argument is the word null, not a
            // quoted string.
            w.Line($"var _r = global::cfg.Snapshot.Open(snapshot, s_snapshotSchema, name, {(registry.Tool is { } tool ? Literal(tool) : "null")});");
            w.Line($"var tables = new {name}(ref _r);");
            // Close runs after the last table has been read and before the return, so if it
            // throws, the caller never receives the registry.
            w.Line("global::cfg.Snapshot.Close(ref _r);");
            w.Line("return tables;");
            w.Close();
            w.Line();

            // The tables are kept without the linking pass: a generated record's Resolve only hands
            // the pass on to the records it holds, so on generated records it changes nothing, and
            // walking every nested record was half the time of a snapshot's load. Should Resolve
            // ever link something, it must run here too.
            w.Summary("Reads every table from the snapshot's body, in load order.");
            w.Line($"private {name}(ref {SnapshotReaderType} _r)");
            w.Open();
            // Has to be the same list in the same order as the loop in ToSnapshot. The body is
            // read straight through, so one table out of place would be read from another table's
            // rows.
            foreach (var table in registry.Tables)
            {
                w.Line($"{table.Identifier} = new {Qualified(table)}(ref _r);");
            }
            w.Close();
            w.Line();

            w.Summary(
                "Writes the registry as a snapshot: every table's rows in load order, with the schema's fingerprint",
                "and a checksum. Write it as loaded: the texts are written as they are now, so a snapshot taken after",
                "a text pass holds the translated texts.");
            w.Line("/// <returns>The whole snapshot.</returns>");
            w.Line("/// <exception cref=\"global::System.InvalidOperationException\">A text, array or nested record is null, as a text pass may leave a text.</exception>");
            w.Line("public byte[] ToSnapshot()");
            w.Open();
            // One writer is shared by all tables, so their rows follow one another in it. Finish
            // comes last, since it turns the collected content and the fingerprint into the
            // returned array.
            w.Line($"var _w = new {SnapshotWriterType}();");
            foreach (var table in registry.Tables)
            {
                w.Line($"{table.Identifier}.WriteSnapshot(_w);");
            }
            w.Line("return global::cfg.Snapshot.Finish(_w, s_snapshotSchema);");
            w.Close();
            w.Close();
            return w.ToString() + EndNamespace(registry.Namespace);
        }

        /// <summary>
        /// Gives the smallest size WriteField can produce for a field, as C# source text. Too low a
        /// figure only loosens the bound on counts, while one too high could refuse a good
        /// snapshot. Enums take 4 because they are written through Int, and a localized text takes
        /// 2 because it is two texts. An optional record counts only its presence byte and does not
        /// name the nested constant, so a record may optionally hold its own type without a
        /// constant that refers to itself.
        /// </summary>
        private static string LeastBytes(FieldModel field) => field.Kind switch
        {
            RecordFieldKind.Int or RecordFieldKind.Float or RecordFieldKind.Enum => "4",
            RecordFieldKind.Long or RecordFieldKind.Double => "8",
            RecordFieldKind.LocalizedText => "2",
            RecordFieldKind.Record when field.Optional => "1",
            RecordFieldKind.Record => $"{field.ElementTypeName}.SnapshotLeastBytes",
            // A boolean, a text's place and a count take one byte at the least.
            _ => "1",
        };

        /// <summary>
        /// The one call for a kind held as it is stored, or null: the same name reads it in the JSON's
        /// reading helpers, the one-pass reader and the snapshot's reader, and writes it in the snapshot's writer.
        /// </summary>
        private static string? PlainCall(RecordFieldKind kind) => kind switch
        {
            RecordFieldKind.Int => "Int",
            RecordFieldKind.Long => "Long",
            RecordFieldKind.Float => "Float",
            RecordFieldKind.Double => "Double",
            RecordFieldKind.Bool => "Bool",
            RecordFieldKind.Text => "Text",
            RecordFieldKind.IntArray => "Ints",
            RecordFieldKind.LongArray => "Longs",
            RecordFieldKind.FloatArray => "Floats",
            RecordFieldKind.TextArray => "Texts",
            _ => null,
        };

        /// <summary>
        /// Emits the statements that fill one field from _r. Kinds with a PlainCall name need a
        /// single call; for the others PlainCall returns null and the switch decides. Each case has
        /// to consume exactly what WriteField emits for that kind.
        /// </summary>
        private static void ReadField(Writer w, FieldModel field)
        {
            var element = field.ElementTypeName;
            if (PlainCall(field.Kind) is { } call)
            {
                w.Line($"this.{field.Identifier} = _r.{call}();");
                return;
            }
            switch (field.Kind)
            {
                // The key comes before the text, as in WriteField. Both are plain texts, so
                // swapping the two lines on one side only would still read without error but
                // exchange key and text.
                case RecordFieldKind.LocalizedText:
                    w.Line($"this.{field.KeyPropertyName} = _r.Text();");
                    w.Line($"this.{field.Identifier} = _r.Text();");
                    break;
                case RecordFieldKind.Enum:
                    w.Line($"this.{field.Identifier} = ({element})_r.Int();");
                    break;
                case RecordFieldKind.EnumArray:
                    w.Line($"this.{field.Identifier} = _r.Enums<{element}>();");
                    break;
                case RecordFieldKind.Record when field.Optional:
                    // An optional record is a presence byte, then the record when it is there.
                    w.Line($"this.{field.Identifier} = _r.Bool() ? new {element}(ref _r) : null;");
                    break;
                case RecordFieldKind.Record:
                    w.Line($"this.{field.Identifier} = new {element}(ref _r);");
                    break;
                case RecordFieldKind.RecordArray:
                    // A block of its own per field, so that the locals never meet a field's name.
                    w.Open();
                    // The array's length is the count itself, so the loop fills every slot and
                    // needs no separate count variable.
                    w.Line($"var _items = new {element}[_r.Count({element}.SnapshotLeastBytes)];");
                    w.Line("for (var _i = 0; _i < _items.Length; _i++)");
                    w.Open();
                    w.Line($"_items[_i] = new {element}(ref _r);");
                    w.Close();
                    w.Line($"this.{field.Identifier} = _items;");
                    w.Close();
                    break;
                // Every kind not handled above is read as a list of records. A new kind would land
                // here unnoticed, so it needs its own case, or a PlainCall name, together with an
                // entry in LeastBytes.
                default:
                    w.Open();
                    w.Line($"var _count = _r.Count({element}.SnapshotLeastBytes);");
                    w.Line($"var _items = new global::System.Collections.Generic.List<{element}>(_count);");
                    w.Line("for (var _i = 0; _i < _count; _i++)");
                    w.Open();
                    w.Line($"_items.Add(new {element}(ref _r));");
                    w.Close();
                    w.Line($"this.{field.Identifier} = _items;");
                    w.Close();
                    break;
            }
        }

        /// <summary>
        /// Emits the statements that write one field to _w, the mirror of ReadField. Plain kinds
        /// take their method name from the same PlainCall, so their two sides cannot drift apart;
        /// the cases below have to be kept in step by hand.
        /// </summary>
        private static void WriteField(Writer w, FieldModel field)
        {
            if (PlainCall(field.Kind) is { } call)
            {
                w.Line($"_w.{call}({field.Identifier});");
                return;
            }
            switch (field.Kind)
            {
                case RecordFieldKind.LocalizedText:
                    w.Line($"_w.Text({field.KeyPropertyName});");
                    w.Line($"_w.Text({field.Identifier});");
                    break;
                case RecordFieldKind.Enum:
                    w.Line($"_w.Int((int){field.Identifier});");
                    break;
                case RecordFieldKind.EnumArray:
                    w.Line($"_w.Enums({field.Identifier});");
                    break;
                case RecordFieldKind.Record when field.Optional:
                    // Both lines test the same field, so the presence byte and the content agree:
                    // a null record writes false and nothing more, which is the single byte
                    // LeastBytes counts.
                    w.Line($"_w.Bool({field.Identifier} is not null);");
                    w.Line($"{field.Identifier}?.WriteSnapshot(_w);");
                    break;
                case RecordFieldKind.Record:
                    // A required record has no presence byte, so null has no form in the snapshot.
                    // The value passes through Present before its WriteSnapshot is called, and the
                    // generated documentation promises an InvalidOperationException for null.
                    w.Line($"{SnapshotWriterType}.Present({field.Identifier}).WriteSnapshot(_w);");
                    break;
                // Serves record arrays and lists alike, since they differ only in what the reader
                // builds. The count read first on the other side has to come from Items, as
                // nothing else is emitted for it.
                default:
                    w.Line($"foreach (var _item in _w.Items({field.Identifier}))");
                    w.Open();
                    w.Line($"{SnapshotWriterType}.Present(_item).WriteSnapshot(_w);");
                    w.Close();
                    break;
            }
        }
    }
}
