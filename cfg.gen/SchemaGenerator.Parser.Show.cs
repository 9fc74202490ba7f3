using System.Collections.Generic;
using System.Linq;
using cfg.Generator.Model;
using Microsoft.CodeAnalysis;

namespace cfg.Generator;

public sealed partial class SchemaGenerator
{
    internal static partial class Parser
    {
        /// <summary>
        /// Whether what the property declares about how a person sees it fits it: <c>[RowName]</c>
        /// and <c>[TextKeyPattern]</c> belong on a text, plain or localised; false with the diagnostic otherwise.
        /// </summary>
        private static bool ShownTextFits(INamedTypeSymbol record, IPropertySymbol property, RecordFieldKind kind, List<DiagnosticInfo> diagnostics)
        {
            var markers = new[] { (RowNameAttributeName, "[RowName]"), (TextKeyPatternAttributeName, "[TextKeyPattern]") }
                .Where(m => FindAttribute(property, m.Item1) is not null)
                .Select(static m => m.Item2)
                .ToList();
            if (markers.Count == 0 || kind is RecordFieldKind.Text or RecordFieldKind.LocalizedText)
            {
                return true;
            }
            diagnostics.Add(Info(DiagnosticDescriptors.ShownTextNotText, property, record.Name, property.Name, string.Join(" and ", markers), property.Type.ToDisplayString()));
            return false;
        }

        /// <summary>Reports a second <c>[RowName]</c> of one record: a row has one name.</summary>
        private static void CheckRowNames(INamedTypeSymbol record, List<FieldModel> fields, List<DiagnosticInfo> diagnostics)
        {
            var named = fields.Where(static f => f.RowName).ToList();
            if (named.Count > 1)
            {
                var second = record.GetMembers(named[1].Name).FirstOrDefault() ?? record;
                diagnostics.Add(Info(DiagnosticDescriptors.SecondRowName, second, record.Name, named[0].Name, named[1].Name));
            }
        }
    }
}
