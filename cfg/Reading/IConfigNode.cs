using System.ComponentModel;

namespace cfg;

/// <summary>The two passes every record and every table answers; lets one routine walk any of them.</summary>
/// <remarks>
/// For generated code: the schema generator declares it on every record and table it writes. Not
/// part of the stable API a game calls directly; call the passes on the records and tables themselves.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public interface IConfigNode
{
    /// <summary>The linking pass: looks up in the registry whatever the node refers to.</summary>
    /// <param name="tables">The registry being built.</param>
    void Resolve(TableRegistry tables);

    /// <summary>The text pass: replaces each localised text with the translator's answer.</summary>
    /// <param name="translator">Answers the new text for a key and the current text.</param>
    void TranslateText(TextTranslator translator);
}
