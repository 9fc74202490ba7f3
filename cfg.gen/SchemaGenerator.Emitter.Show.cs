using System.Linq;
using cfg.Generator.Model;

namespace cfg.Generator;

public sealed partial class SchemaGenerator
{
    internal static partial class Emitter
    {
        // How the designers' tool shows a field: as the row's name, or under a key the game makes from the row.
        private static string ShownTextArguments(FieldModel field) =>
            (field.RowName ? ", RowName: true" : "")
            + (field.TextKeyPattern is { } pattern ? $", TextKeyPattern: {Literal(pattern)}" : "");

        /// <summary>
        /// The key a text declared <c>[TextKeyPattern]</c> is shown under, as a property the game
        /// reads: the library fills the pattern, here and in the check and the tool alike, from the
        /// row's texts, integers and enumerations by their names in the file.
        /// </summary>
        private static void PatternKeyProperty(Writer w, RecordModel record, FieldModel field, string pattern)
        {
            const string Invariant = "global::System.Globalization.CultureInfo.InvariantCulture";
            var arms = record.Fields
                .Select(f => f.Kind switch
                {
                    RecordFieldKind.Int or RecordFieldKind.Long => $"{Literal(f.JsonKey)} => row.{f.Identifier}.ToString({Invariant}),",
                    RecordFieldKind.Enum => $"{Literal(f.JsonKey)} => ((int)row.{f.Identifier}).ToString({Invariant}),",
                    RecordFieldKind.Text => $"{Literal(f.JsonKey)} => row.{f.Identifier},",
                    _ => null,
                })
                .Where(static a => a is not null)
                .Select(static a => a!)
                .Concat(["_ => (string?)null,"]);
            w.Summary($"The key of the text table that the game shows <see cref=\"{field.Identifier}\"/> under, which the pattern \"{pattern.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;")}\" makes from this row.");
            w.List(
                $"public string {field.Name}TextKey => global::cfg.TextKeyPattern.KeyOf({Literal(pattern)}, this, static (row, member) => member switch",
                arms,
                "});",
                braces: true);
            w.Line();
        }
    }
}
