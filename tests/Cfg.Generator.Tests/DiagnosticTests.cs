namespace Cfg.Generator.Tests;

/// <summary>
/// A declaration the generator cannot handle is one error with its own id, at the declaration,
/// saying what to write instead.
/// </summary>
public sealed class DiagnosticTests
{
    [Theory]
    [MemberData(nameof(Cases))]
    public void BadDeclaration_ReportsItsError_AtTheDeclaration(string id, string at, string advice, string source)
    {
        var (generator, _, output) = GeneratorHarness.Run("using cfg;\nusing System.Collections.Generic;\nnamespace Game;\n" + source);

        var diagnostic = Assert.Single(generator);
        Assert.Equal(id, diagnostic.Id);
        Assert.Equal(Microsoft.CodeAnalysis.DiagnosticSeverity.Error, diagnostic.Severity);
        // The generator's locations name the file and span without holding its syntax tree.
        var tree = output.SyntaxTrees.Single(t => t.FilePath == diagnostic.Location.GetLineSpan().Path);
        Assert.Equal(at, tree.ToString().Substring(diagnostic.Location.SourceSpan.Start, diagnostic.Location.SourceSpan.Length));
        Assert.Contains(advice, diagnostic.GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    [Fact]
    public void Schema_InACompilationWithoutTheLibrary_ReportsOneErrorPerDeclaration()
    {
        var compilation = GeneratorHarness.CompilationWithoutLibrary(
            "using cfg;\nnamespace Game;\n" + Row + "[Table<Row>(\"row\")] public sealed partial class TbRow;");

        GeneratorHarness.Driver().RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);

        Assert.Equal(["CFG012", "CFG012"], diagnostics.Select(static d => d.Id));
        Assert.Contains("reference the Pm.Cfg package", diagnostics[0].GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // Only the attributes and the embedded marker are added: no record or table source that could not compile.
        Assert.Equal(compilation.SyntaxTrees.Length + 2, output.SyntaxTrees.Count());
    }

    private const string Row = "[Record] public sealed partial class Row { public partial int Id { get; } }\n";

    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "CFG001", "Row", "write 'public sealed partial class Row'", "[Record] public sealed class Row { public int Id { get; } }" },
        { "CFG001", "TbRow", "partial", Row + "[Table<Row>(\"row\")] public sealed class TbRow { }" },
        { "CFG002", "Row", "must be sealed", "[Record] public partial class Row { public partial int Id { get; } }" },
        { "CFG003", "Gold", "use int, float, bool, string", "[Record] public sealed partial class Row { public partial long Gold { get; } }" },
        { "CFG003", "Counts", "'System.Collections.Generic.Dictionary<int, int>'", "[Record] public sealed partial class Row { public partial Dictionary<int, int> Counts { get; } }" },
        { "CFG003", "Tags", "a List of records", "[Record] public sealed partial class Row { public partial List<string> Tags { get; } }" },
        { "CFG004", "Name", "'public partial string? Name { get; private set; }'", "[Record] public sealed partial class Row { [Localized] public partial int Name { get; private set; } }" },
        { "CFG005", "Name", "'public partial string? Name { get; private set; }'", "[Record] public sealed partial class Row { [Localized] public partial string? Name { get; } }" },
        { "CFG006", "TbRow", "Key = nameof(Row.Id)", Row + "[Table<Row>(\"row\", Key = \"Code\")] public sealed partial class TbRow;" },
        { "CFG007", "TbRow", "an int, a string or a bool", "[Record] public sealed partial class Row { public partial float Weight { get; } }\n[Table<Row>(\"row\")] public sealed partial class TbRow;" },
        { "CFG008", "TbOther", "both read the file \"row\"", Row + "[Table<Row>(\"row\", Order = 1)] public sealed partial class TbRow;\n[Table<Row>(\"row\", Order = 2)] public sealed partial class TbOther;" },
        { "CFG009", "TbRow", "'TbOther' and 'TbRow' both take place 1", Row + "[Table<Row>(\"row\", Order = 1)] public sealed partial class TbRow;\n[Table<Row>(\"other\", Order = 1)] public sealed partial class TbOther;" },
        { "CFG010", "TbRow", "'[Record] public sealed partial class Plain'", "public sealed class Plain { }\n[Table<Plain>(\"row\")] public sealed partial class TbRow;" },
        { "CFG013", "Row", "declare it directly in its namespace", "public static class Outer { [Record] public sealed partial class Row { public partial int Id { get; } } }" },
        { "CFG014", "Tag", "'public partial int Tag { get; }'", Row + "[Table<Row>(\"row\")] public sealed partial class TbRow;\n[Record] public sealed partial class Other { [References(typeof(TbRow))] public partial string Tag { get; } }" },
        { "CFG015", "Goods", "'Game.Row', which is not a table keyed by int", Row + "[Record] public sealed partial class Other { [References(typeof(Row))] public partial int Goods { get; } }" },
        { "CFG015", "Word", "'Game.TbWord', which is not a table keyed by int", "[Record] public sealed partial class Word { public partial string Key { get; } }\n[Table<Word>(\"word\")] public sealed partial class TbWord;\n[Record] public sealed partial class Other { [References(typeof(TbWord))] public partial int[] Word { get; } }" },
        { "CFG011", "TbRow", "write Order = N", Row + "[Table<Row>(\"row\")] public sealed partial class TbRow;\n[Registry] public sealed partial class Registry;" },
    };
}
