using System.Collections.Immutable;
using System.Linq;
using cfg.Generator.Model;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace cfg.Generator;

/// <summary>
/// Generates the record types, keyed tables and registry of the game's configuration from their
/// <c>partial</c> declarations: the pipeline only; the parser reads symbols into the model and the
/// emitter writes source from it.
/// </summary>
[Generator]
public sealed partial class SchemaGenerator : IIncrementalGenerator
{
    /// <inheritdoc/>
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        context.RegisterPostInitializationOutput(static c =>
        {
            c.AddEmbeddedAttributeDefinition();
            c.AddSource("cfg.SchemaAttributes.g.cs", AttributeSource);
        });

        var records = context.SyntaxProvider.ForAttributeWithMetadataName(
            RecordAttributeName,
            static (node, _) => node is ClassDeclarationSyntax,
            static (c, token) => Parser.ParseRecord((INamedTypeSymbol)c.TargetSymbol, c.SemanticModel.Compilation, token))
            .WithTrackingName(TrackingNames.Records);

        var tables = context.SyntaxProvider.ForAttributeWithMetadataName(
            TableAttributeName,
            static (node, _) => node is ClassDeclarationSyntax,
            static (c, token) => Parser.ParseTable((INamedTypeSymbol)c.TargetSymbol, c.Attributes[0], c.SemanticModel.Compilation, token))
            .WithTrackingName(TrackingNames.Tables);

        var registries = context.SyntaxProvider.ForAttributeWithMetadataName(
            RegistryAttributeName,
            static (node, _) => node is ClassDeclarationSyntax,
            static (c, token) => Parser.ParseRegistry((INamedTypeSymbol)c.TargetSymbol, token))
            .WithTrackingName(TrackingNames.Registries);

        context.RegisterSourceOutput(records, static (c, result) =>
        {
            Report(c, result.Diagnostics);
            if (result.Model is { } model)
            {
                c.AddSource(HintName(model.Namespace, model.Name), Emitter.EmitRecord(model));
                c.AddSource(SnapshotHintName(model.Namespace, model.Name), Emitter.EmitRecordSnapshot(model));
            }
        });

        context.RegisterSourceOutput(tables, static (c, result) =>
        {
            Report(c, result.Diagnostics);
            if (result.Model is { } model)
            {
                c.AddSource(HintName(model.Namespace, model.Name), Emitter.EmitTable(model));
                c.AddSource(SnapshotHintName(model.Namespace, model.Name), Emitter.EmitTableSnapshot(model));
            }
        });

        var allTables = tables
            .Select(static (result, _) => result.Model)
            .Where(static model => model is not null)
            .Collect()
            .Select(static (models, _) => models.Select(static s => s!).OrderBy(static s => s.Order).ThenBy(static s => s.Name, System.StringComparer.Ordinal).ToEquatableArray());

        context.RegisterSourceOutput(allTables, static (c, models) => Report(c, Parser.CompareTables(models)));

        context.RegisterSourceOutput(registries.Combine(allTables), static (c, pair) =>
        {
            var (result, models) = pair;
            Report(c, result.Diagnostics);
            if (result.Model is { } header)
            {
                var registry = header with { Tables = models };
                var missing = Parser.CheckRegistry(registry, result.Location);
                Report(c, missing);
                if (missing.Count == 0)
                {
                    c.AddSource(HintName(registry.Namespace, registry.Name), Emitter.EmitRegistry(registry));
                    c.AddSource(SnapshotHintName(registry.Namespace, registry.Name), Emitter.EmitRegistrySnapshot(registry));
                }
            }
        });
    }

    /// <summary>The names under which tests find the pipeline's steps and check that they cache.</summary>
    internal static class TrackingNames
    {
        public const string Records = nameof(Records);
        public const string Tables = nameof(Tables);
        public const string Registries = nameof(Registries);
    }

    private static string HintName(string ns, string name) => (ns.Length == 0 ? name : ns + "." + name) + ".g.cs";

    private static void Report(SourceProductionContext context, EquatableArray<DiagnosticInfo> diagnostics)
    {
        foreach (var diagnostic in diagnostics)
        {
            context.ReportDiagnostic(diagnostic.ToDiagnostic());
        }
    }
}
