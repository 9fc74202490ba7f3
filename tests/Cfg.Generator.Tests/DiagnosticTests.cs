/*
 * Feeds small C# sources to the generator and checks the diagnostics that come back. Cases is the
 * shared table of bad declarations: one theory checks the generator's own diagnostic for a case,
 * the other that the code generated beside it adds no compiler error. Both go through
 * GeneratorHarness.Run, which yields the generator's diagnostics, the compiler's and the resulting
 * compilation. The remaining tests write their own sources for a nullable nested record, for old
 * language versions and for a compilation that lacks the library, where the driver is run
 * directly. Row and Holder are snippets joined into those sources.
 */
namespace Cfg.Generator.Tests;

/// <summary>
/// A declaration the generator cannot handle is one error with its own id, at the declaration,
/// saying what to write instead.
/// </summary>
public sealed class DiagnosticTests
{
    /// <summary>
    /// The four values of a case are the expected id, the exact source text the diagnostic must
    /// cover, a fragment its message must contain, and the declarations to compile. For the first
    /// case these are CFG001, the identifier Row, the advice to write the class as partial, and a
    /// record that lacks that modifier.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void BadDeclaration_ReportsItsError_AtTheDeclaration(string id, string at, string advice, string source)
    {
        // The prologue supplies the usings and the namespace, which is why the cases can use List
        // and Dictionary unqualified and why expected messages name types as Game.Row. The
        // compiler's diagnostics are discarded here, since a case may well be code that does not
        // compile on its own.
        var (generator, _, output) = GeneratorHarness.Run("using cfg;\nusing System.Collections.Generic;\nnamespace Game;\n" + source);

        // Exactly one: a source that sets off a second diagnostic, even a warning or one that
        // merely follows from the first, fails here.
        var diagnostic = Assert.Single(generator);
        Assert.Equal(id, diagnostic.Id);
        Assert.Equal(Microsoft.CodeAnalysis.DiagnosticSeverity.Error, diagnostic.Severity);
        // The generator's locations name the file and span without holding its syntax tree.
        var tree = output.SyntaxTrees.Single(t => t.FilePath == diagnostic.Location.GetLineSpan().Path);
        // The covered text is compared whole, so a location that is too wide or too narrow fails.
        // For an error in a class-level index the expected text is the attribute without its
        // brackets, such as Index(nameof(Row.Best)); for a bad property it is the property's name
        // alone.
        Assert.Equal(at, tree.ToString().Substring(diagnostic.Location.SourceSpan.Start, diagnostic.Location.SourceSpan.Length));
        // Only a fragment has to match, so the rest of a message can be reworded without touching
        // its case, but the fragment is compared letter for letter.
        Assert.Contains(advice, diagnostic.GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    // A declaration with an error of its own gets no generated code that fails in turn: a record
    // gets a stub, so its partial properties have their implementation parts (no CS9248) and
    // what holds it still compiles. Only a nested record is beyond the generator's reach.
    [Theory]
    [MemberData(nameof(Cases))]
    public void BadDeclaration_CausesNoCompilerErrorInGeneratedCode(string id, string at, string advice, string source)
    {
        // The shared data passes four values, so the method has to accept all of them; these two
        // concern the message and its place, which the other theory checks.
        _ = (at, advice);
        // Outer.Row is no Row of the namespace: a holder of it would not compile whatever is generated.
        var holder = source.Contains("class Row", StringComparison.Ordinal) && id != "CFG013" ? Holder : "";
        // The holder is added when the source has the words "class Row". The CFG003 case for Gold
        // gets it; the CFG010 case, which declares Plain and TbRow, does not, because "class
        // TbRow" does not contain those words. With the holder present, generated code of another
        // record relies on Row, so a rejected Row left without its stub would show up as an error
        // there.
        var (_, compiler, _) = GeneratorHarness.Run("using cfg;\nusing System.Collections.Generic;\nnamespace Game;\n" + source + holder);

        // Errors in the case's own text are allowed, as the declaration is wrong on purpose; only
        // those located in generated code count.
        Assert.Empty(GeneratorHarness.InGeneratedCode(compiler));
        if (id != "CFG013")
        {
            // The compiler reports CS9248 at the author's property and not in generated code, so
            // the check above cannot see it. This one therefore searches the compiler's whole
            // list. CFG013 is left out because its nested record gets no stub.
            Assert.DoesNotContain(compiler, static d => d.Id == "CS9248");
        }
    }

    /// <summary>
    /// The marker is pasted in front of a property of type Row?. With [Optional] the generator must
    /// stay silent; with the empty marker it must warn, because the nullable type alone does not
    /// say whether the file may leave the value out.
    /// </summary>
    [Theory]
    [InlineData("[Optional]")]
    [InlineData("")]
    public void NullableNestedRecord_SaysWhetherTheFileMayLeaveItOut(string marker)
    {
        var (generator, compiler, _) = GeneratorHarness.Run(
            "using cfg;\nnamespace Game;\n" + Row + $"[Record] public sealed partial class Holder {{ public partial int Id {{ get; }} {marker} public partial Row? Best {{ get; }} }}");

        // Holds for both markers: CFG016 is a warning, so the record must still get its full code
        // and compile without any diagnostic.
        Assert.Empty(compiler);
        // The marked variant ends here, and the assertions after this block apply to the unmarked
        // one alone.
        if (marker.Length > 0)
        {
            Assert.Empty(generator);
            return;
        }
        var warning = Assert.Single(generator);
        // The severity is checked along with the id, since an error in this place would stop a
        // build whose code is otherwise usable.
        Assert.Equal(("CFG016", Microsoft.CodeAnalysis.DiagnosticSeverity.Warning), (warning.Id, warning.Severity));
        Assert.Contains("mark it [Optional] if they may leave it out", warning.GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>
    /// Both versions are older than the C# 14 the message asks for, but they differ in what the
    /// author's own code may do: C# 13 accepts partial properties and C# 12 does not. The last
    /// assertions of the test follow that difference.
    /// </summary>
    [Theory]
    [InlineData(Microsoft.CodeAnalysis.CSharp.LanguageVersion.CSharp13)]
    [InlineData(Microsoft.CodeAnalysis.CSharp.LanguageVersion.CSharp12)]
    public void OldLanguageVersion_ReportsOneDiagnostic_AndNoErrorInGeneratedCode(Microsoft.CodeAnalysis.CSharp.LanguageVersion language)
    {
        // The source has four declarations that involve the generator: two records, a table and a
        // registry. They must share a single CFG018, not produce one each.
        var (generator, compiler, _) = GeneratorHarness.Run(
            language,
            "using cfg;\nnamespace Game;\n" + Row + Holder + "[Table<Row>(\"row\", Order = 1)] public sealed partial class TbRow;\n[Registry] public sealed partial class Registry;");

        var diagnostic = Assert.Single(generator);
        Assert.Equal("CFG018", diagnostic.Id);
        var message = diagnostic.GetMessage(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains("set <LangVersion>14</LangVersion> or later", message, StringComparison.Ordinal);
        // A net8.0 project that sets no LangVersion compiles C# 12: the advice holds for it too.
        Assert.Contains("or declare the records' stored fields as plain auto-properties", message, StringComparison.Ordinal);
        // Without the setting the target framework's default version applies, and that can be too
        // old as well, so the message must not offer this as a way out.
        Assert.DoesNotContain("remove LangVersion", message, StringComparison.Ordinal);
        // Under C# 12 the partial properties in the source are compiler errors in themselves, so
        // the check common to both versions is limited to generated code.
        Assert.Empty(GeneratorHarness.InGeneratedCode(compiler));
        // C# 13 has partial properties: then the author's code compiles too, stubs in hand.
        if (language == Microsoft.CodeAnalysis.CSharp.LanguageVersion.CSharp13)
        {
            Assert.Empty(compiler);
        }
    }

    /// <summary>
    /// The library supplies the types that generated code relies on. The compilation is built
    /// without it and given to the driver directly, and the updated compilation is discarded
    /// because only the diagnostic matters here.
    /// </summary>
    [Fact]
    public void Registry_InACompilationWithoutTheLibrary_ReportsCfg012()
    {
        var compilation = GeneratorHarness.CompilationWithoutLibrary("using cfg;\nnamespace Game;\n[Registry] public sealed partial class Registry;");

        GeneratorHarness.Driver().RunGeneratorsAndUpdateCompilation(compilation, out _, out var diagnostics);

        Assert.Equal("CFG012", Assert.Single(diagnostics).Id);
    }

    /// <summary>
    /// Row and TbRow are two declarations and give two CFG012 errors, one each. The table needs no
    /// Order because no registry is declared. This test keeps the updated compilation, unlike the
    /// one for the registry, so that it can also count the syntax trees the generator added.
    /// </summary>
    [Fact]
    public void Schema_InACompilationWithoutTheLibrary_ReportsOneErrorPerDeclaration()
    {
        var compilation = GeneratorHarness.CompilationWithoutLibrary(
            "using cfg;\nnamespace Game;\n" + Row + "[Table<Row>(\"row\")] public sealed partial class TbRow;");

        GeneratorHarness.Driver().RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);

        Assert.Equal(["CFG012", "CFG012"], diagnostics.Select(static d => d.Id));
        // The first message stands for both here: it has to tell the author which package to
        // reference, since the id alone would not say how to get the library.
        Assert.Contains("reference the Pm.Cfg package", diagnostics[0].GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        // Only the two files of attributes and the embedded marker are added: no record or table source that could not compile.
        Assert.Equal(compilation.SyntaxTrees.Length + 3, output.SyntaxTrees.Count());
    }

    /// <summary>
    /// The smallest valid record: its one property is an int, so a table can be keyed by it without
    /// naming a Key. A case that starts with it gets no diagnostic from it, which leaves the one
    /// under test. The newline at the end keeps the declaration that follows on a line of its own.
    /// </summary>
    private const string Row = "[Record] public sealed partial class Row { public partial int Id { get; } }\n";

    // A record that holds Row, whose code then calls what Row's generated code would have.
    private const string Holder = "\n[Record] public sealed partial class Holding { public partial int Id { get; } [Optional] public partial Row? One { get; } public partial Row[] Many { get; } }\n";

    /// <summary>
    /// Each source must set off exactly one generator diagnostic. A registry makes a table without
    /// Order an error (CFG011), so the other sources that declare both give an Order. Some
    /// expectations show a rule by example: the language codes "DE" and "de" count as equal and are
    /// reported at the second property, De. TbRow2 and Row2 both lead to the field s_row2, reported
    /// at the latter. The cycle from A.Next to B and from B.Back to A is reported once, at Next,
    /// although B is declared first and Holder holds B too.
    /// </summary>
    public static TheoryData<string, string, string, string> Cases => new()
    {
        { "CFG001", "Row", "write 'public sealed partial class Row'", "[Record] public sealed class Row { public int Id { get; } }" },
        { "CFG001", "TbRow", "partial", Row + "[Table<Row>(\"row\")] public sealed class TbRow { }" },
        { "CFG002", "Row", "must be sealed", "[Record] public partial class Row { public partial int Id { get; } }" },
        { "CFG003", "Gold", "use int, long, float, double, bool, string", "[Record] public sealed partial class Row { public partial decimal Gold { get; } }" },
        { "CFG003", "Grid", "'int[][]'", "[Record] public sealed partial class Row { public partial int[][] Grid { get; } }" },
        { "CFG003", "Flags", "an enumeration", "public enum Flag : byte { A }\n[Record] public sealed partial class Row { public partial Flag[] Flags { get; } }" },
        { "CFG003", "Counts", "'System.Collections.Generic.Dictionary<int, int>'", "[Record] public sealed partial class Row { public partial Dictionary<int, int> Counts { get; } }" },
        { "CFG003", "Tags", "a List of records", "[Record] public sealed partial class Row { public partial List<string> Tags { get; } }" },
        { "CFG004", "Name", "'public partial string? Name { get; private set; }'", "[Record] public sealed partial class Row { [Localized] public partial int Name { get; private set; } }" },
        { "CFG005", "Name", "'public partial string? Name { get; private set; }'", "[Record] public sealed partial class Row { [Localized] public partial string? Name { get; } }" },
        { "CFG006", "TbRow", "Key = nameof(Row.Id)", Row + "[Table<Row>(\"row\", Key = \"Code\")] public sealed partial class TbRow;" },
        { "CFG006", "TbEmpty", "'Empty' has no stored property yet: declare one as 'public partial int Id { get; }'", "[Record] public sealed partial class Empty { }\n[Table<Empty>(\"empty\")] public sealed partial class TbEmpty;" },
        { "CFG007", "TbRow", "an int, a string or a bool", "[Record] public sealed partial class Row { public partial float Weight { get; } }\n[Table<Row>(\"row\")] public sealed partial class TbRow;" },
        { "CFG008", "TbOther", "both read the file \"row\"", Row + "[Table<Row>(\"row\", Order = 1)] public sealed partial class TbRow;\n[Table<Row>(\"row\", Order = 2)] public sealed partial class TbOther;" },
        { "CFG009", "TbRow", "'TbOther' and 'TbRow' both take place 1", Row + "[Table<Row>(\"row\", Order = 1)] public sealed partial class TbRow;\n[Table<Row>(\"other\", Order = 1)] public sealed partial class TbOther;" },
        { "CFG010", "TbRow", "'[Record] public sealed partial class Plain'", "public sealed class Plain { }\n[Table<Plain>(\"row\")] public sealed partial class TbRow;" },
        { "CFG013", "Row", "declare it directly in its namespace", "public static class Outer { [Record] public sealed partial class Row { public partial int Id { get; } } }" },
        { "CFG014", "Tag", "'public partial int Tag { get; }'", Row + "[Table<Row>(\"row\")] public sealed partial class TbRow;\n[Record] public sealed partial class Other { [References(typeof(TbRow))] public partial string Tag { get; } }" },
        { "CFG015", "Goods", "'Game.Row', which is not a table keyed by int", Row + "[Record] public sealed partial class Other { [References(typeof(Row))] public partial int Goods { get; } }" },
        { "CFG015", "Word", "'Game.TbWord', which is not a table keyed by int", "[Record] public sealed partial class Word { public partial string Key { get; } }\n[Table<Word>(\"word\")] public sealed partial class TbWord;\n[Record] public sealed partial class Other { [References(typeof(TbWord))] public partial int[] Word { get; } }" },
        { "CFG015", "Goods", "'cfg.pm.TbGoods', a table of another assembly, whose rows this assembly's registry does not load", "[Record] public sealed partial class Other { [References(typeof(cfg.pm.TbGoods))] public partial int Goods { get; } }" },
        { "CFG050", "Level", "marked [RowName] but is of type 'int'", "[Record] public sealed partial class Row { public partial int Id { get; } [RowName] public partial int Level { get; } }" },
        { "CFG050", "Parts", "marked [RowName] and [TextKeyPattern] but is of type 'string[]'", "[Record] public sealed partial class Row { public partial int Id { get; } [RowName, TextKeyPattern(\"ui.row.{id}\")] public partial string[] Parts { get; } }" },
        { "CFG051", "Title", "marks both 'Name' and 'Title' [RowName]", "[Record] public sealed partial class Row { public partial int Id { get; } [RowName] public partial string Name { get; } [RowName] public partial string Title { get; } }" },
        { "CFG017", "Count", "marked [Optional] but is of type 'int'", "[Record] public sealed partial class Other { [Optional] public partial int Count { get; } }" },
        { "CFG017", "Best", "marked [Required] but is of type 'Game.Row'", Row + "[Record] public sealed partial class Other { [Required] public partial Row Best { get; } }" },
        { "CFG017", "Best", "marked [Optional] and [Required]", Row + "[Record] public sealed partial class Other { [Optional, Required] public partial Row? Best { get; } }" },
        { "CFG019", "Layout", "its accessor 'Layout' would be the registry's member 'Layout'", Row + "[Table<Row>(\"row\", Order = 1)] public sealed partial class Layout;\n[Registry] public sealed partial class Registry;" },
        { "CFG019", "Row2", "its description field 's_row2' is already the one of 'Game.TbRow2'", Row + "[Table<Row>(\"a\", Order = 1)] public sealed partial class TbRow2;\n[Table<Row>(\"b\", Order = 2)] public sealed partial class Row2;\n[Registry] public sealed partial class Registry;" },
        { "CFG021", "Title", "of type 'string?', which an index cannot order; index an int, long, float, double, bool, string or enumeration property (a localised text changes", "[Record] public sealed partial class Row { public partial int Id { get; } [Index, Localized] public partial string? Title { get; private set; } }" },
        { "CFG021", "Parts", "orders rows by 'Row.Parts', of type 'int[]'", "[Record] public sealed partial class Row { public partial int Id { get; } [Index(Unique = false)] public partial int[] Parts { get; } }" },
        { "CFG021", "Index(nameof(Row.Best))", "The index 'Best' orders rows by 'Row.Best', of type 'Game.Price'", "[Record] public sealed partial class Price { public partial int Amount { get; } }\n[Record] public sealed partial class Row { public partial int Id { get; } public partial Price Best { get; } }\n[Table<Row>(\"row\")] [Index(nameof(Row.Best))] public sealed partial class TbRow;" },
        { "CFG022", "Index(Unique = false)", "names no member; name the members of the key, as [Index(nameof(Row.First), nameof(Row.Second))]", Row + "[Table<Row>(\"row\")] [Index(Unique = false)] public sealed partial class TbRow;" },
        { "CFG022", "Index(\"Id\", \"Level\")", "names 'Level', which is no stored property of 'Row'", Row + "[Table<Row>(\"row\")] [Index(\"Id\", \"Level\")] public sealed partial class TbRow;" },
        { "CFG022", "Index(nameof(Row.Id), nameof(Row.Id))", "names 'Id' twice", Row + "[Table<Row>(\"row\")] [Index(nameof(Row.Id), nameof(Row.Id))] public sealed partial class TbRow;" },
        { "CFG022", "Code", "an [Index] on a property orders by that property alone", "[Record] public sealed partial class Row { public partial int Id { get; } [Index(\"Id\")] public partial int Code { get; } }" },
        { "CFG022", "Index(nameof(Row.Code), Unique = false)", "The index 'Code' of 'TbRow' has the name of another index of the table", "[Record] public sealed partial class Row { public partial int Id { get; } [Index] public partial int Code { get; } }\n[Table<Row>(\"row\")] [Index(nameof(Row.Code), Unique = false)] public sealed partial class TbRow;" },
        { "CFG022", "Code", "The index 'by code' of 'TbRow' is no name a method can carry", "[Record] public sealed partial class Row { public partial int Id { get; } [Index(Name = \"by code\")] public partial int Code { get; } }\n[Table<Row>(\"row\")] public sealed partial class TbRow;" },
        { "CFG030", "Key", "the property 'Key' is marked [TextKey] but is not a plain string", "[Record] public sealed partial class Word { [TextKey] public partial int Key { get; } [Text(\"en\", Fallback = true)] public partial string En { get; } }" },
        { "CFG030", "En", "marked both [TextKey] and [Text]", "[Record] public sealed partial class Word { [TextKey, Text(\"en\", Fallback = true)] public partial string En { get; } }" },
        { "CFG030", "Word", "no property is marked [TextKey]", "[Record] public sealed partial class Word { public partial string Key { get; } [Text(\"en\", Fallback = true)] public partial string En { get; } }" },
        { "CFG030", "Word", "no language is the fallback", "[Record] public sealed partial class Word { [TextKey] public partial string Key { get; } [Text(\"en\")] public partial string En { get; } }" },
        { "CFG030", "Word", "more than one language is marked Fallback = true", "[Record] public sealed partial class Word { [TextKey] public partial string Key { get; } [Text(\"en\", Fallback = true)] public partial string En { get; } [Text(\"ja\", Fallback = true)] public partial string Ja { get; } }" },
        { "CFG030", "De", "two properties have the language code \"de\"", "[Record] public sealed partial class Word { [TextKey] public partial string Key { get; } [Text(\"DE\", Fallback = true)] public partial string En { get; } [Text(\"de\")] public partial string De { get; } }" },
        { "CFG030", "Ja", "the property 'Ja' has an empty language code", "[Record] public sealed partial class Word { [TextKey] public partial string Key { get; } [Text(\"en\", Fallback = true)] public partial string En { get; } [Text(\" \")] public partial string Ja { get; } }" },
        { "CFG011", "TbRow", "write Order = N", Row + "[Table<Row>(\"row\")] public sealed partial class TbRow;\n[Registry] public sealed partial class Registry;" },
        { "CFG020", "Parent", "'Node' holds itself (Node.Parent holds Node)", "[Record] public sealed partial class Node { public partial int Id { get; } [Optional] public partial Node? Parent { get; } }" },
        { "CFG020", "Children", "'Node' holds itself (Node.Children holds Node)", "[Record] public sealed partial class Node { public partial int Id { get; } public partial Node[] Children { get; } }\n[Table<Node>(\"node\", Order = 1)] public sealed partial class TbNode;\n[Registry] public sealed partial class Registry;" },
        { "CFG020", "Next", "'A' holds itself (A.Next holds B, B.Back holds A)", "[Record] public sealed partial class B { public partial int Id { get; } public partial List<A> Back { get; } }\n[Record] public sealed partial class A { public partial int Id { get; } [Optional] public partial B? Next { get; } }\n[Record] public sealed partial class Holder { public partial B[] Bs { get; } }\n[Table<A>(\"a\", Order = 1)] public sealed partial class TbA;\n[Registry] public sealed partial class Registry;" },
        { "CFG040", "Name", "marked [Range], which does not fit its type 'string'; [Range] and [Positive] fit an int, long, float or double", "[Record] public sealed partial class Other { [Range(1, 5)] public partial string Name { get; } }" },
        { "CFG040", "Kind", "marked [Positive], which does not fit its type 'bool'", "[Record] public sealed partial class Other { [Positive] public partial bool Kind { get; } }" },
        { "CFG040", "Best", "marked [NotEmpty], which does not fit its type 'Game.Row'; [Range] and [Positive] fit an int, long, float or double, or an array of int, long or float (each element), [NotEmpty] a string", Row + "[Record] public sealed partial class Other { [NotEmpty] public partial Row Best { get; } }" },
        { "CFG041", "Level", "marked [Range(10, 1)], which no value meets; write the least value first", "[Record] public sealed partial class Other { [Range(10, 1)] public partial int Level { get; } }" },
        { "CFG042", "Check", "'Registry.Check' is not a static method; declare it 'private static void Check(Registry tables, RuleContext context)'", "[Registry] public sealed partial class Registry { [Rule] private void Check(Registry tables, RuleContext context) { } }" },
        { "CFG042", "Check", "'Registry.Check' does not take the registry and a RuleContext", "[Registry] public sealed partial class Registry { [Rule] private static void Check(RuleContext context) { } }" },
        { "CFG042", "Check", "'Registry.Check' returns a value", "[Registry] public sealed partial class Registry { [Rule] private static bool Check(Registry tables, RuleContext context) => true; }" },
        { "CFG042", "Prices", "'Checks.Prices' is not a member of the class declared [Registry]; declare it 'private static void Prices(GameTables tables, RuleContext context)' in the class declared [Registry]", "public static class Checks { [Rule] public static void Prices(object tables, RuleContext context) { } }" },
    };
}
