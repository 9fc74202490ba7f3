using System.Linq;
using System.Text;
using System.Threading;
using cfg.Generator.Model;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace cfg.Generator;

public sealed partial class SchemaGenerator
{
    internal static partial class Parser
    {
        /// <summary>What a stored property's declaration says of it in words.</summary>
        private static MemberDocsModel MemberDocs(IPropertySymbol property, CancellationToken token)
        {
            var element = property.Type is IArrayTypeSymbol array ? array.ElementType : property.Type;
            var enumeration = IsIntEnum(element) ? EnumDocs((INamedTypeSymbol)element, token) : null;
            return new MemberDocsModel(DocText(property, token), FindAttribute(property, UnusedAttributeName) is not null, enumeration,
                HeldRecord(property.Type) is { } held && Described(held));
        }

        /// <summary>
        /// Whether a record type has a <c>RecordDescription</c> to name: written here for one declared
        /// [Record] in source, by its own build for another assembly's, by nobody for one written by hand.
        /// </summary>
        private static bool Described(INamedTypeSymbol record) =>
            (record.Locations.Any(static l => l.IsInSource) && FindAttribute(record, RecordAttributeName) is not null)
            || record.GetMembers("RecordDescription").Any(static m => m is IPropertySymbol { IsStatic: true, Type.Name: "RecordDescription" });

        private static EnumDocsModel EnumDocs(INamedTypeSymbol enumeration, CancellationToken token) =>
            new(enumeration.Name, DocText(enumeration, token), enumeration.GetMembers().OfType<IFieldSymbol>()
                .Where(static f => f.HasConstantValue && f.ConstantValue is int)
                .Select(f => new EnumMemberModel(f.Name, (int)f.ConstantValue!, DocText(f, token)))
                .ToEquatableArray());

        /// <summary>The doc summary of each of a registry's rules, in the order of <paramref name="rules"/>.</summary>
        private static EquatableArray<string> RuleSummaries(INamedTypeSymbol registry, EquatableArray<string> rules, CancellationToken token) =>
            rules.Select(name => registry.GetMembers(name).OfType<IMethodSymbol>().FirstOrDefault(m => FindAttribute(m, RuleAttributeName) is not null) is { } method
                ? DocText(method, token) : "").ToEquatableArray();

        /// <summary>A declaration's doc summary as plain text on one line; empty without one.</summary>
        private static string DocText(ISymbol symbol, CancellationToken token) => DocComments.SummaryText(DocXml(symbol, token));

        /// <summary>
        /// A declaration's doc comment as XML: the compiler's when it reads doc comments, as a project
        /// that writes a documentation file does, and otherwise the comment's own lines, so that a
        /// game's reference has its words either way. Empty without one, and for a symbol of
        /// another assembly that ships no documentation.
        /// </summary>
        private static string DocXml(ISymbol symbol, CancellationToken token)
        {
            var xml = symbol.GetDocumentationCommentXml(cancellationToken: token) ?? "";
            if (xml.Length > 0)
            {
                return xml;
            }
            foreach (var reference in symbol.DeclaringSyntaxReferences)
            {
                var lines = new StringBuilder();
                foreach (var trivia in reference.GetSyntax(token).GetLeadingTrivia())
                {
                    if (trivia.IsKind(SyntaxKind.SingleLineDocumentationCommentTrivia) || trivia.IsKind(SyntaxKind.SingleLineCommentTrivia))
                    {
                        foreach (var line in trivia.ToFullString().Split('\n'))
                        {
                            var text = line.Trim();
                            if (text.StartsWith("///", System.StringComparison.Ordinal))
                            {
                                lines.Append(text.Substring(3)).Append('\n');
                            }
                        }
                    }
                }
                if (lines.Length > 0)
                {
                    return lines.ToString();
                }
            }
            return "";
        }
    }
}
