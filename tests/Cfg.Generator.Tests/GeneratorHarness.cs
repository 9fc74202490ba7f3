using System.Collections.Immutable;
using cfg;
using cfg.Generator;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Cfg.Generator.Tests;

/// <summary>
/// Compiles small schema sources with the generator, against the library, as a game's own project
/// would: under a name the library grants no internals, so the generated code compiles against
/// the library's public surface alone.
/// </summary>
internal static class GeneratorHarness
{
    private static readonly CSharpParseOptions s_parse = new(LanguageVersion.Preview);

    private static readonly ImmutableArray<MetadataReference> s_framework =
    [
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Where(static p => Path.GetFileName(p).StartsWith("System.", StringComparison.Ordinal) || Path.GetFileName(p) is "netstandard.dll" or "mscorlib.dll")
            .Select(static p => MetadataReference.CreateFromFile(p)),
    ];

    // The library, and the shipped game's schema as an assembly whose records and tables another
    // game's declarations may name.
    private static readonly ImmutableArray<MetadataReference> s_references =
        s_framework.Add(MetadataReference.CreateFromFile(typeof(ConfigRecord).Assembly.Location))
            .Add(MetadataReference.CreateFromFile(typeof(cfg.Tables).Assembly.Location));

    public static CSharpCompilation Compilation(params string[] sources) => Create(s_references, s_parse, sources);

    /// <summary>A compilation of the sources that references the framework but not the library.</summary>
    public static CSharpCompilation CompilationWithoutLibrary(params string[] sources) => Create(s_framework, s_parse, sources);

    private static CSharpCompilation Create(ImmutableArray<MetadataReference> references, CSharpParseOptions parse, string[] sources) =>
        Create(references, parse, new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable), sources);

    private static CSharpCompilation Create(ImmutableArray<MetadataReference> references, CSharpParseOptions parse, CSharpCompilationOptions options, string[] sources) =>
        CSharpCompilation.Create(
            "Game.Schema",
            sources.Select((s, i) => CSharpSyntaxTree.ParseText(s, parse, path: $"Schema{i}.cs")),
            references,
            options);

    public static GeneratorDriver Driver() => Driver(s_parse);

    private static CSharpGeneratorDriver Driver(CSharpParseOptions parse) =>
        CSharpGeneratorDriver.Create(
            [new SchemaGenerator().AsSourceGenerator()],
            parseOptions: parse,
            driverOptions: new GeneratorDriverOptions(IncrementalGeneratorOutputKind.None, trackIncrementalGeneratorSteps: true));

    /// <summary>Runs the generator; returns its diagnostics, and the compiler's errors over the generated program.</summary>
    public static (ImmutableArray<Diagnostic> Generator, ImmutableArray<Diagnostic> Compiler, Compilation Output) Run(params string[] sources) =>
        Run(LanguageVersion.Preview, sources);

    /// <summary>As <see cref="Run(string[])"/>, with the sources and the generated code in one language version.</summary>
    public static (ImmutableArray<Diagnostic> Generator, ImmutableArray<Diagnostic> Compiler, Compilation Output) Run(LanguageVersion language, params string[] sources) =>
        Run(new CSharpParseOptions(language), sources);

    /// <summary>As <see cref="Run(string[])"/>, with the sources and the generated code parsed so (a language version, a documentation mode).</summary>
    public static (ImmutableArray<Diagnostic> Generator, ImmutableArray<Diagnostic> Compiler, Compilation Output) Run(CSharpParseOptions parse, params string[] sources)
    {
        Driver(parse).RunGeneratorsAndUpdateCompilation(Create(s_references, parse, sources), out var output, out var diagnostics);
        var errors = output.GetDiagnostics().Where(static d => d.Severity == DiagnosticSeverity.Error).ToImmutableArray();
        return (diagnostics, errors, output);
    }

    /// <summary>
    /// Runs the generator as the strictest consumer's build does (every warning wave, the XML
    /// documentation's own checks, warnings as errors) in the language and nullable context given;
    /// returns the generator's diagnostics and every compiler diagnostic inside the generated files.
    /// </summary>
    public static (ImmutableArray<Diagnostic> Generator, ImmutableArray<Diagnostic> InGenerated) RunStrict(LanguageVersion language, bool nullable, params string[] sources)
    {
        var parse = new CSharpParseOptions(language, DocumentationMode.Diagnose);
        var options = new CSharpCompilationOptions(
            OutputKind.DynamicallyLinkedLibrary,
            generalDiagnosticOption: ReportDiagnostic.Error,
            warningLevel: 9999,
            nullableContextOptions: nullable ? NullableContextOptions.Enable : NullableContextOptions.Disable);
        Driver(parse).RunGeneratorsAndUpdateCompilation(Create(s_references, parse, options, sources), out var output, out var diagnostics);
        var generated = output.GetDiagnostics()
            .Where(static d => d.Severity != DiagnosticSeverity.Hidden && d.Location.SourceTree?.FilePath.EndsWith(".g.cs", StringComparison.Ordinal) == true)
            .ToImmutableArray();
        return (diagnostics, generated);
    }

    /// <summary>The compiler's errors inside the generated files, which no author wrote.</summary>
    public static ImmutableArray<Diagnostic> InGeneratedCode(ImmutableArray<Diagnostic> errors) =>
        [.. errors.Where(static d => d.Location.SourceTree?.FilePath.EndsWith(".g.cs", StringComparison.Ordinal) == true)];
}
