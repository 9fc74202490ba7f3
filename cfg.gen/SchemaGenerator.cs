/*
 * Wires up an incremental source generator that turns attributed classes into generated code and
 * diagnostics. Initialize only describes the pipeline; its callbacks run later, as their inputs
 * change, and are static, so data reaches them through pipeline values alone. Records and tables
 * are parsed and emitted one by one, while the registry's output waits for all tables, joined and
 * sorted. Emission of full code depends on the language version, which is combined into each of
 * those outputs.
 */
using System.Collections.Immutable;
using System.Linq;
using cfg.Generator.Model;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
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
        // These sources are fixed and join the compilation before the attribute lookups below run,
        // which is how those lookups can find the attributes.
        context.RegisterPostInitializationOutput(static c =>
        {
            // Written here rather than asked of the compiler: Roslyn 4.3 has no call for it.
            c.AddSource("Microsoft.CodeAnalysis.EmbeddedAttribute.cs", EmbeddedAttributeSource);
            c.AddSource("cfg.SchemaAttributes.g.cs", AttributeSource + RuleAttributeSource);
            c.AddSource("cfg.DocsAttributes.g.cs", DocsAttributeSource);
        });

        // The syntax test admits class declarations only, so a C# record or struct never reaches
        // the parser. It also makes the cast to INamedTypeSymbol valid; widening one means
        // checking the other.
        var records = context.SyntaxProvider.ForAttributeWithMetadataName(
            RecordAttributeName,
            static (node, _) => node is ClassDeclarationSyntax,
            static (c, token) => Parser.ParseRecord((INamedTypeSymbol)c.TargetSymbol, c.SemanticModel.Compilation, token))
            .WithTrackingName(TrackingNames.Records);

        // Attributes holds the matches for the requested name and has at least one entry here, so
        // index 0 exists.
        var tables = context.SyntaxProvider.ForAttributeWithMetadataName(
            TableAttributeName,
            static (node, _) => node is ClassDeclarationSyntax,
            static (c, token) => Parser.ParseTable((INamedTypeSymbol)c.TargetSymbol, c.Attributes[0], c.SemanticModel.Compilation, token))
            .WithTrackingName(TrackingNames.Tables);

        // One lookup takes one attribute name, so the second table attribute needs a provider of
        // its own. Parsing and tracking name are the same as for the first.
        var plainTables = context.SyntaxProvider.ForAttributeWithMetadataName(
            PlainTableAttributeName,
            static (node, _) => node is ClassDeclarationSyntax,
            static (c, token) => Parser.ParseTable((INamedTypeSymbol)c.TargetSymbol, c.Attributes[0], c.SemanticModel.Compilation, token))
            .WithTrackingName(TrackingNames.Tables);

        // A rule's own shape is checked where it is declared; the registry takes those declared right.
        var rules = context.SyntaxProvider.ForAttributeWithMetadataName(
            RuleAttributeName,
            static (node, _) => node is MethodDeclarationSyntax,
            static (c, _) => Parser.CheckRule((IMethodSymbol)c.TargetSymbol, c.SemanticModel.Compilation));
        // Rules yield diagnostics only; no source is generated from them.
        context.RegisterSourceOutput(rules, static (c, diagnostics) => Report(c, diagnostics));

        var registries = context.SyntaxProvider.ForAttributeWithMetadataName(
            RegistryAttributeName,
            static (node, _) => node is ClassDeclarationSyntax,
            static (c, token) => Parser.ParseRegistry((INamedTypeSymbol)c.TargetSymbol, c.Attributes[0], c.SemanticModel.Compilation, token))
            .WithTrackingName(TrackingNames.Registries);

        // The generated code is written for one oldest language; a compilation in an older one gets
        // one diagnostic that says what to set, and stubs in place of the code it could not compile.
        var partialProperties = records
            .Select(static (r, _) => r.Model?.Fields.Any(static f => f.Partial) ?? r.Stub?.Properties.Any(static p => p.Partial) ?? false)
            .Collect()
            .Select(static (all, _) => all.Any(static p => p));
        // The records are boiled down to one flag before being joined here. An edit to a record
        // that leaves the flag as it was therefore does not rerun every output combined with
        // language. Parse options that are not C# count as the latest version.
        var language = context.ParseOptionsProvider
            .Select(static (options, _) => options is CSharpParseOptions csharp ? csharp.LanguageVersion : LanguageVersion.Latest)
            .Combine(partialProperties)
            .Select(static (pair, _) => new Parser.Language(pair.Left, pair.Right));

        // Diagnostics are reported whichever branch follows. Full code needs a model and a
        // sufficient language; otherwise a stub is added if it would compile, and failing that
        // nothing. Code and stub share a hint name, which works because the branches exclude each
        // other.
        context.RegisterSourceOutput(records.Combine(language), static (c, pair) =>
        {
            var (result, version) = pair;
            Report(c, result.Diagnostics);
            if (result.Model is { } model && Parser.LanguageServes(version))
            {
                // A null delegate means the record has no such reader. The others are called only
                // inside AddSources, so their text is built just when it is added.
                AddSources(c, model.Namespace, model.Name, Emitter.EmitRecord(model),
                    model.Snapshots ? () => Emitter.EmitRecordSnapshot(model) : null,
                    model.OnePass ? () => Emitter.EmitRecordRows(model) : null);
                c.AddSource(DocsHintName(model.Namespace, model.Name), Emitter.EmitRecordDescription(model));
            }
            else if (result.Stub is { } stub && Parser.StubsCompile(version.Version, stub))
            {
                c.AddSource(HintName(stub.Namespace, stub.Name), Emitter.EmitStub(stub));
            }
        });

        // Each provider gets its own output instead of one over the joined tables, so a change to
        // one table re-emits that table alone.
        foreach (var declared in new[] { tables, plainTables })
        {
            context.RegisterSourceOutput(declared.Combine(language), static (c, pair) =>
            {
                var (result, version) = pair;
                Report(c, result.Diagnostics);
                if (result.Model is { } model && Parser.LanguageServes(version))
                {
                    AddSources(c, model.Namespace, model.Name, Emitter.EmitTable(model),
                        model.Snapshots ? () => Emitter.EmitTableSnapshot(model) : null,
                        model.OnePass ? () => Emitter.EmitTableRows(model) : null);
                    if (model.Indexes.Count > 0)
                    {
                        c.AddSource(IndexesHintName(model.Namespace, model.Name), Emitter.EmitTableIndexes(model));
                    }
                }
            });
        }
        var everyTable = tables.Collect().Combine(plainTables.Collect()).Select(static (both, _) => both.Left.AddRange(both.Right));

        // Count covers records, tables and registries, but First looks only at tables and then
        // registries. Two records, one table and one registry give 4 and the table's location;
        // records alone give a null location.
        var declarations = records.Select(static (r, _) => r.Location).Collect()
            .Combine(everyTable.Select(static (all, _) => all.Select(static t => t.Location).ToImmutableArray()))
            .Combine(registries.Select(static (r, _) => r.Location).Collect())
            .Select(static (all, _) => (Count: all.Left.Left.Length + all.Left.Right.Length + all.Right.Length, First: all.Left.Right.Concat(all.Right).FirstOrDefault(static l => l is not null)));
        context.RegisterSourceOutput(declarations.Combine(language), static (c, pair) =>
        {
            var ((count, first), version) = pair;
            // The outputs skip their code silently when the language is too old, so this is the
            // one place that says why. A compilation that declares nothing gets no message.
            if (count > 0 && !Parser.LanguageServes(version))
            {
                c.ReportDiagnostic(Parser.LanguageTooOld(version, first).ToDiagnostic());
            }
        });

        // Tables that failed to parse drop out. The rest are sorted by Order, then by ordinal name
        // so that the build machine's culture has no say: (1, b), (0, z), (1, a) become z, a, b.
        // This becomes the registry's load order and so the order of tables in a snapshot. The
        // equatable array compares by content, which lets later steps be skipped when nothing
        // changed.
        var allTables = everyTable
            .Select(static (results, _) => results.Select(static r => r.Model).Where(static m => m is not null).Select(static s => s!).OrderBy(static s => s.Order).ThenBy(static s => s.Name, System.StringComparer.Ordinal).ToEquatableArray());

        // Depends on no registry, so tables are compared with one another even where none is
        // declared.
        context.RegisterSourceOutput(allTables, static (c, models) => Report(c, Parser.CompareTables(models)));

        context.RegisterSourceOutput(registries.Combine(allTables).Combine(language), static (c, pair) =>
        {
            var ((result, models), version) = pair;
            Report(c, result.Diagnostics);
            if (result.Model is { } header && Parser.LanguageServes(version))
            {
                // The header is parsed from the registry's own declaration, so the tables are
                // filled in only here. CheckRegistry has to see the completed value, and any
                // finding stops the registry's code from being emitted.
                var registry = header with { Tables = models };
                var missing = Parser.CheckRegistry(registry, result.Location);
                Report(c, missing);
                if (missing.Count == 0)
                {
                    c.AddSource(HintName(registry.Namespace, registry.Name), Emitter.EmitRegistry(registry));
                    // The registry's snapshot code calls the snapshot constructor and writer of
                    // each table, so a single table without them would break the build. In that
                    // case only the snapshot part is left out.
                    if (registry.Tables.All(static t => t.Snapshots))
                    {
                        c.AddSource(SnapshotHintName(registry.Namespace, registry.Name), Emitter.EmitRegistrySnapshot(registry));
                    }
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

    /// <summary>A record's or table's code, with each of its two readers that it has: the snapshot's and the one-pass reader's.</summary>
    private static void AddSources(SourceProductionContext context, string ns, string name, string code, System.Func<string>? snapshot, System.Func<string>? rows)
    {
        context.AddSource(HintName(ns, name), code);
        if (snapshot is not null)
        {
            context.AddSource(SnapshotHintName(ns, name), snapshot());
        }
        if (rows is not null)
        {
            context.AddSource(RowsHintName(ns, name), rows());
        }
    }

    /// <summary>
    /// Diagnostics travel through the pipeline as DiagnosticInfo in an array compared by content,
    /// and become Roslyn diagnostics only at this last step.
    /// </summary>
    private static void Report(SourceProductionContext context, EquatableArray<DiagnosticInfo> diagnostics)
    {
        foreach (var diagnostic in diagnostics)
        {
            context.ReportDiagnostic(diagnostic.ToDiagnostic());
        }
    }
}
