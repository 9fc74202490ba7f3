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
    }
}
