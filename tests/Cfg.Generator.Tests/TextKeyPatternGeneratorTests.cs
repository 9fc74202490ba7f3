/*
 * Runs the source generator over a small schema kept as text, then checks the text keys that come
 * out of it. Compile turns the schema into a loaded assembly whose types exist only at run time,
 * so two of the tests reach them by reflection. One compares a record's generated key with the key
 * TextKeyPattern.KeyOf makes from the same JSON row, and the other runs DataCheck over files in a
 * temporary folder. The strict build test only looks at diagnostics and loads nothing.
 */
using System.Reflection;
using cfg;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Cfg.Generator.Tests;

/// <summary>
/// A text declared <c>[TextKeyPattern]</c> gets a property with the key the game shows it under,
/// and that key is the one the data check and the designers' tool make from the row in the file.
/// </summary>
public sealed class TextKeyPatternGeneratorTests
{
    /// <summary>
    /// Title's pattern names Code, which is declared after it, and {nothing}, which matches no
    /// member and so stays in the key as written.
    /// </summary>
    private const string Quests = """
        using cfg;

        namespace Game.Shop;

        public enum Zone { Cave = 1, Deep = 2 }

        [Record]
        public sealed partial class Stage
        {
            public partial int Id { get; }

            public partial Zone Zone { get; }

            public partial long Seed { get; }

            [TextKeyPattern("stage.{zone}.{id}.{seed}.{code} {nothing}")]
            public partial string Title { get; }

            public partial string Code { get; }
        }

        [Record]
        public sealed partial class Words
        {
            [TextKey] public partial string Key { get; }
            [Text("en", Name = "English", Fallback = true)] public partial string En { get; }
            [Text("kr", Name = "Korean")] public partial string Kr { get; }
        }

        [Table<Stage>("stage", Order = 1)]
        public sealed partial class TbStage;

        [Table<Words>("words", Order = 2)]
        public sealed partial class TbWords;

        [Registry]
        public sealed partial class Quests;
        """;

    /// <summary>
    /// Zone 2 is written as its number, not as Deep, and zone 5 works though the enum has no such
    /// member. The seed 9007199254740993 is 2^53 + 1, which a double cannot hold, so a detour
    /// through double would change the key. Braces inside a value, as in a{b}, are not expanded
    /// again.
    /// </summary>
    [Theory]
    [InlineData("""{"id":7,"zone":2,"seed":9007199254740993,"title":"Deep","code":"a{b}"}""", "stage.2.7.9007199254740993.a{b} {nothing}")]
    [InlineData("""{"id":-1,"zone":5,"seed":0,"title":"","code":""}""", "stage.5.-1.0. {nothing}")]
    public void TextKey_IsTheKeyTheCheckMakesFromTheFilesRow(string row, string key)
    {
        var assembly = Compile();
        var stage = assembly.GetType("Game.Shop.Stage")!;
        var json = JsonValue.Parse(row);
        var record = stage.GetConstructor([typeof(JsonValue)])!.Invoke([json]);
        var fields = (IReadOnlyList<RecordField>)stage.GetProperty("RecordFields")!.GetValue(null)!;
        var pattern = fields.Single(static f => f.TextKeyPattern is not null).TextKeyPattern!;

        Assert.Equal(key, stage.GetProperty("TitleTextKey")!.GetValue(record));
        Assert.Equal(key, TextKeyPattern.KeyOf(pattern, json, fields));
    }

    [Fact]
    public void Check_AGamesPatternKeyWithoutItsRowOrALanguage_IsAWarningAtTheRow()
    {
        var registry = Compile().GetType("Game.Shop.Quests")!;
        var layout = (IReadOnlyList<TableInfo>)registry.GetProperty("Layout")!.GetValue(null)!;
        var folder = Directory.CreateTempSubdirectory("pattern-check-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "stage.json"), """
                [{"id":1,"zone":1,"seed":0,"title":"One","code":"x"},
                 {"id":2,"zone":1,"seed":0,"title":"Two","code":"x"}]
                """);
            // Only row 0's key is here, and its Korean is empty: row 1 gives the finding for a
            // missing row, row 0 the one for a missing language.
            File.WriteAllText(Path.Combine(folder, "words.json"), """
                [{"key":"stage.1.1.0.x {nothing}","en":"One","kr":""}]
                """);

            var report = DataCheck.Run<object>(folder, layout, files => Activator.CreateInstance(registry, files)!);

            Assert.Null(report.Fault);
            // The messages are sorted by ordinal and reversed, so the order in which the check
            // reports them does not matter.
            Assert.Equal(
                [
                    "stage.json, row 1 (id 2): title is shown under key \"stage.1.2.0.x {nothing}\" (the pattern \"stage.{zone}.{id}.{seed}.{code} {nothing}\"), which has no row in words.json, so the file's text shows in every language",
                    "stage.json, row 0 (id 1): title is shown under key \"stage.1.1.0.x {nothing}\" (the pattern \"stage.{zone}.{id}.{seed}.{code} {nothing}\"), which has no Korean text",
                ],
                report.Findings.Select(static f => f.Message).Order(StringComparer.Ordinal).Reverse());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(LanguageVersion.CSharp9, false)]
    [InlineData(LanguageVersion.Preview, true)]
    public void TextKey_CompilesCleanInTheStrictestBuild(LanguageVersion language, bool nullable)
    {
        // The schema uses file-scoped namespaces, generic attributes and partial properties, none
        // of which C# 9 can parse, so it is rewritten for that case.
        var source = language == LanguageVersion.CSharp9 ? SchemaGeneratorTests.CSharp9(Quests) : Quests;

        var (generator, generated) = GeneratorHarness.RunStrict(language, nullable, source);

        Assert.Empty(generator);
        Assert.Empty(generated);
    }

    /// <summary>
    /// Each call loads a new assembly, and types from two calls are not interchangeable, so a test
    /// must take all its types from one call.
    /// </summary>
    private static Assembly Compile()
    {
        var (generator, errors, output) = GeneratorHarness.Run(Quests);
        Assert.Empty(generator);
        Assert.Empty(errors);
        using var image = new MemoryStream();
        var emitted = output.Emit(image);
        Assert.True(emitted.Success, string.Join("\n", emitted.Diagnostics));
        return Assembly.Load(image.ToArray());
    }
}
