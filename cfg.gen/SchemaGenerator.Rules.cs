using System.Collections.Generic;
using System.Collections.Immutable;
using System.Globalization;
using System.Linq;
using System.Threading;
using cfg.Generator.Model;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace cfg.Generator;

/// <summary>
/// The rules declared beside the schema: a field's own (<c>[Range]</c>, <c>[Positive]</c>,
/// <c>[NotEmpty]</c>), written as data into its <c>RecordField</c>, and a registry's
/// (<c>[Rule]</c> methods), which its generated <c>IRegistryRules</c> runs.
/// </summary>
public sealed partial class SchemaGenerator
{
    internal const string RangeAttributeName = "cfg.RangeAttribute";
    internal const string PositiveAttributeName = "cfg.PositiveAttribute";
    internal const string NotEmptyAttributeName = "cfg.NotEmptyAttribute";
    internal const string RuleAttributeName = "cfg.RuleAttribute";
    private const string RuleContextName = "cfg.RuleContext";

    // Written after the other schema attributes, in the same generated file.
    internal static readonly string RuleAttributeSource = $$"""

        namespace cfg
        {
            /// <summary>
            /// Declares the values a number field allows, bounds included: the data check reports a row
            /// whose value (or, for an int array, any element) is outside them.
            /// </summary>
            {{OnProperty}}
            internal sealed class RangeAttribute : global::System.Attribute
            {
                /// <summary>Allows the whole numbers from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
                public RangeAttribute(long minimum, long maximum)
                {
                    Minimum = minimum;
                    Maximum = maximum;
                }

                /// <summary>Allows the numbers from <paramref name="minimum"/> to <paramref name="maximum"/>.</summary>
                public RangeAttribute(double minimum, double maximum)
                {
                    Minimum = minimum;
                    Maximum = maximum;
                }

                /// <summary>The least value allowed.</summary>
                public double Minimum { get; }

                /// <summary>The greatest value allowed.</summary>
                public double Maximum { get; }
            }

            /// <summary>
            /// Declares a number field (or every element of an int array) above 0: the data check reports
            /// a row whose value is 0 or less.
            /// </summary>
            {{OnProperty}}
            internal sealed class PositiveAttribute : global::System.Attribute
            {
            }

            /// <summary>
            /// Declares a string field, or an array or list, not empty: the data check reports a row whose
            /// string is "" or whose array is [].
            /// </summary>
            {{OnProperty}}
            internal sealed class NotEmptyAttribute : global::System.Attribute
            {
            }

            /// <summary>
            /// Declares a static method of the registry a rule over its loaded tables, declared
            /// <c>static void Name(TheRegistry tables, RuleContext context)</c>: the data check runs it after
            /// the load, and it reports what it finds through the context. The constructor never runs it.
            /// </summary>
            [global::System.AttributeUsage(global::System.AttributeTargets.Method, Inherited = false)]
            {{Markers}}
            internal sealed class RuleAttribute : global::System.Attribute
            {
            }
        }

        """;

    internal static partial class Parser
    {
        /// <summary>
        /// The rules a property declares, when they fit its kind: a range and above 0 for numbers and
        /// arrays of numbers, not empty for strings, arrays and lists. False when they do not, with the diagnostic.
        /// </summary>
        internal static bool TryParseFieldRules(INamedTypeSymbol record, IPropertySymbol property, RecordFieldKind kind, List<DiagnosticInfo> diagnostics, out FieldRulesModel? rules)
        {
            rules = null;
            var range = FindAttribute(property, RangeAttributeName);
            var positive = FindAttribute(property, PositiveAttributeName) is not null;
            var notEmpty = FindAttribute(property, NotEmptyAttributeName) is not null;
            if (range is null && !positive && !notEmpty)
            {
                return true;
            }
            var number = kind is RecordFieldKind.Int or RecordFieldKind.Long or RecordFieldKind.Float or RecordFieldKind.Double
                or RecordFieldKind.IntArray or RecordFieldKind.LongArray or RecordFieldKind.FloatArray;
            var sized = kind is RecordFieldKind.Text or RecordFieldKind.RecordArray or RecordFieldKind.RecordList
                or RecordFieldKind.IntArray or RecordFieldKind.LongArray or RecordFieldKind.FloatArray or RecordFieldKind.TextArray or RecordFieldKind.EnumArray;
            var misfit = range is not null && !number ? "[Range]" : positive && !number ? "[Positive]" : notEmpty && !sized ? "[NotEmpty]" : null;
            if (misfit is not null)
            {
                diagnostics.Add(Info(DiagnosticDescriptors.RuleNotForKind, property, record.Name, property.Name, misfit, property.Type.ToDisplayString()));
                return false;
            }
            double? minimum = null;
            double? maximum = null;
            if (range is not null)
            {
                minimum = Bound(range, 0);
                maximum = Bound(range, 1);
                // Written so that NaN, which no value meets, fails too.
                if (minimum is not { } min || maximum is not { } max || !(min <= max))
                {
                    diagnostics.Add(Info(DiagnosticDescriptors.RangeHoldsNothing, property, record.Name, property.Name, BoundText(minimum), BoundText(maximum)));
                    return false;
                }
            }
            rules = new FieldRulesModel(minimum, maximum, positive, notEmpty);
            return true;
        }

        private static double? Bound(AttributeData range, int index) =>
            range.ConstructorArguments.ElementAtOrDefault(index).Value switch
            {
                long whole => whole,
                double number => number,
                _ => null,
            };

        private static string BoundText(double? bound) => bound?.ToString("R", CultureInfo.InvariantCulture) ?? "?";

        /// <summary>The registry's rules, in declaration order, as the generated code names them; only those declared as a rule is.</summary>
        internal static EquatableArray<string> RulesOf(INamedTypeSymbol registry, Compilation compilation, CancellationToken token)
        {
            var context = compilation.GetTypeByMetadataName(RuleContextName);
            var rules = new List<string>();
            foreach (var method in registry.GetMembers().OfType<IMethodSymbol>())
            {
                token.ThrowIfCancellationRequested();
                if (FindAttribute(method, RuleAttributeName) is not null && RuleFault(method, context) is null)
                {
                    rules.Add(method.Name);
                }
            }
            return rules.ToEquatableArray();
        }

        /// <summary>
        /// The members each rule reports, in the order of <paramref name="rules"/>: of every
        /// <c>context.Report(row, member, ...)</c> in its body whose member is a constant, the row's
        /// record type and the member as the file writes it (a property named by <c>nameof</c>
        /// becomes its JSON member; a path is kept as written). A member worked out at run time
        /// is not known here and is left out.
        /// </summary>
        internal static EquatableArray<EquatableArray<RuleMemberModel>> RuleMembers(INamedTypeSymbol registry, EquatableArray<string> rules, Compilation compilation, CancellationToken token)
        {
            var context = compilation.GetTypeByMetadataName(RuleContextName);
            var all = new List<EquatableArray<RuleMemberModel>>(rules.Count);
            foreach (var name in rules)
            {
                var members = new List<RuleMemberModel>();
                var method = registry.GetMembers(name).OfType<IMethodSymbol>().FirstOrDefault(m => FindAttribute(m, RuleAttributeName) is not null);
                foreach (var reference in method?.DeclaringSyntaxReferences ?? ImmutableArray<SyntaxReference>.Empty)
                {
                    var syntax = reference.GetSyntax(token);
                    var model = compilation.GetSemanticModel(syntax.SyntaxTree);
                    foreach (var call in syntax.DescendantNodes().OfType<InvocationExpressionSyntax>())
                    {
                        token.ThrowIfCancellationRequested();
                        // The generated tables are not in the compilation the generator reads, so a call
                        // on rows it reaches through them binds to no overload: its candidate is the method.
                        if (call.ArgumentList.Arguments.Count < 2
                            || model.GetSymbolInfo(call, token) is var info && (info.Symbol ?? info.CandidateSymbols.FirstOrDefault()) is not IMethodSymbol { Name: "Report" } report
                            || !SymbolEqualityComparer.Default.Equals(report.ContainingType, context)
                            || ReportedMember(call.ArgumentList.Arguments[1].Expression, model, token) is not var (record, member))
                        {
                            continue;
                        }
                        var row = model.GetTypeInfo(call.ArgumentList.Arguments[0].Expression, token).Type is INamedTypeSymbol { TypeKind: not TypeKind.Error } known ? known.Name : "";
                        var found = new RuleMemberModel(record ?? row, member);
                        if (!members.Contains(found))
                        {
                            members.Add(found);
                        }
                    }
                }
                all.Add(members.ToEquatableArray());
            }
            return all.ToEquatableArray();
        }

        /// <summary>
        /// The file's member a report names, with its record type where the name says it: a
        /// property's JSON member for <c>nameof(Row.Property)</c>, a constant path as written (its
        /// record is the row's); null for a member worked out at run time.
        /// </summary>
        private static (string? Record, string Member)? ReportedMember(ExpressionSyntax expression, SemanticModel model, CancellationToken token)
        {
            if (expression is InvocationExpressionSyntax { Expression: IdentifierNameSyntax { Identifier.ValueText: "nameof" } } nameOf
                && nameOf.ArgumentList.Arguments.Count == 1
                && model.GetSymbolInfo(nameOf.ArgumentList.Arguments[0].Expression, token) is var info
                && (info.Symbol ?? info.CandidateSymbols.FirstOrDefault()) is IPropertySymbol property)
            {
                var namesAsDeclared = NamedArgument(FindAttribute(property.ContainingType, RecordAttributeName), "NamesAsDeclared") is true;
                return (property.ContainingType.Name, JsonKeyOf(property, namesAsDeclared));
            }
            return model.GetConstantValue(expression, token) is { HasValue: true, Value: string { Length: > 0 } path } ? (null, path) : null;
        }

        /// <summary>What is wrong with a method marked <c>[Rule]</c>, reported where it is declared; nothing for a rule declared as one is.</summary>
        internal static EquatableArray<DiagnosticInfo> CheckRule(IMethodSymbol method, Compilation compilation)
        {
            var registry = method.ContainingType;
            if (RuleFault(method, compilation.GetTypeByMetadataName(RuleContextName)) is not { } fault)
            {
                return EquatableArray<DiagnosticInfo>.Empty;
            }
            var registryName = registry is not null && FindAttribute(registry, RegistryAttributeName) is not null ? registry.Name : "GameTables";
            return new[] { Info(DiagnosticDescriptors.RuleMisdeclared, method, registry?.Name ?? "?", method.Name, fault, registryName) }.ToEquatableArray();
        }

        private static string? RuleFault(IMethodSymbol method, INamedTypeSymbol? context)
        {
            var registry = method.ContainingType;
            if (registry is null || FindAttribute(registry, RegistryAttributeName) is null)
            {
                return "is not a member of the class declared [Registry]";
            }
            if (method.MethodKind != MethodKind.Ordinary || !method.IsStatic)
            {
                return "is not a static method";
            }
            if (!method.ReturnsVoid)
            {
                return "returns a value";
            }
            if (method.IsGenericMethod)
            {
                return "is generic";
            }
            var parameters = method.Parameters;
            if (parameters.Length != 2
                || parameters.Any(static p => p.RefKind != RefKind.None || p.IsParams)
                || !SymbolEqualityComparer.Default.Equals(parameters[0].Type, registry)
                || context is null
                || !SymbolEqualityComparer.Default.Equals(parameters[1].Type, context))
            {
                return "does not take the registry and a RuleContext";
            }
            return null;
        }
    }

    internal static partial class Emitter
    {
        /// <summary>The rules of a field, as the named argument of its <c>RecordField</c>; nothing without any.</summary>
        private static string RulesArgument(FieldModel field)
        {
            if (field.Rules is not { } rules)
            {
                return "";
            }
            var parts = new List<string>();
            if (rules.Minimum is { } min && rules.Maximum is { } max)
            {
                parts.Add("Minimum: " + DoubleLiteral(min));
                parts.Add("Maximum: " + DoubleLiteral(max));
            }
            if (rules.Positive)
            {
                parts.Add("Positive: true");
            }
            if (rules.NotEmpty)
            {
                parts.Add("NotEmpty: true");
            }
            return $", Rules: new global::cfg.FieldRules({string.Join(", ", parts)})";
        }

        private static string DoubleLiteral(double value) =>
            double.IsPositiveInfinity(value) ? "global::System.Double.PositiveInfinity"
            : double.IsNegativeInfinity(value) ? "global::System.Double.NegativeInfinity"
            : value.ToString("R", CultureInfo.InvariantCulture) + "d";

        /// <summary>The registry's implementation of the library's rule interface: each rule in turn, as declared.</summary>
        private static void EmitRules(Writer w, RegistryModel registry)
        {
            if (registry.Rules.Count == 0)
            {
                return;
            }
            w.Line("/// <inheritdoc/>");
            w.Line("void global::cfg.IRegistryRules.CheckRules(global::cfg.RuleContext context)");
            w.Open();
            var type = "global::" + (registry.Namespace.Length == 0 ? "" : registry.Namespace + ".") + registry.Identifier;
            foreach (var rule in registry.Rules)
            {
                w.Line($"context.Run({Literal(rule)}, this, {type}.{Model.Identifier.Of(rule)});");
            }
            w.Close();
            w.Line();
        }
    }
}
