using Microsoft.CodeAnalysis.CSharp;

namespace cfg.Generator.Model;

/// <summary>Names as generated source spells them.</summary>
internal static class Identifier
{
    /// <summary>
    /// The name as an identifier: a reserved keyword (a member declared <c>@class</c>, whose symbol
    /// is named "class") gets its '@' back; a contextual keyword needs none.
    /// </summary>
    public static string Of(string name) => SyntaxFacts.GetKeywordKind(name) == SyntaxKind.None ? name : "@" + name;
}
