/*
 * Holds the metadata names and the C# source of two attributes that say how a designers' tool
 * shows a field. The source is a constant, so whatever is spliced into it, such as OnProperty,
 * must be constant too. Its raw string opens with two dollar signs: only doubled braces
 * interpolate, and a single pair, as in "ui.stage.{id}" or an accessor list, reaches the output as
 * written.
 */
namespace cfg.Generator;

public sealed partial class SchemaGenerator
{
    /// <summary>
    /// These names repeat the namespace and class name of the declared attributes, suffix included;
    /// renaming a class below means changing its constant as well.
    /// </summary>
    internal const string RowNameAttributeName = "cfg.RowNameAttribute";
    internal const string TextKeyPatternAttributeName = "cfg.TextKeyPatternAttribute";

    // Written into the schema attributes' source, internal and embedded as they are: how the
    // designers' tool shows a field.
    private const string ShowAttributeDeclarations = $$"""
            /// <summary>
            /// Declares the text property that names a row for a person: the designers' tool shows an
            /// id that points to a row of the table as the id with this text ("101 Pickaxe"). One per record.
            /// </summary>
            {{OnProperty}}
            internal sealed class RowNameAttribute : global::System.Attribute
            {
            }

            /// <summary>
            /// Declares that the game shows a text property under a key of the text table that it
            /// makes from the row, not under a key the file holds: the pattern names members of the
            /// row in braces ("ui.stage.{id}"), and the file's text stands in where the key has no text.
            /// </summary>
            {{OnProperty}}
            internal sealed class TextKeyPatternAttribute : global::System.Attribute
            {
                /// <summary>The text is the text table's row under <paramref name="pattern"/>, its braced members replaced by the row's values.</summary>
                public TextKeyPatternAttribute(string pattern) => Pattern = pattern;

                /// <summary>The key pattern, such as "ui.stage.{id}".</summary>
                public string Pattern { get; }
            }
        """;
}
