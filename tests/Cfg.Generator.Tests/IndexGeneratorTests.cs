/*
 * Runs the generator over one schema whose table carries single and compound, unique and
 * non-unique indexes, and checks the lookup methods that come out. Table() compiles the schema,
 * insists on no diagnostics and hands back the table's symbol; the signature tests then look
 * methods up on it by name, both those that must exist and those that must not. The strict test
 * goes through GeneratorHarness.RunStrict instead and looks only at diagnostics. The schema text
 * is the only input, so a renamed member or index changes the method names the test rows expect.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Cfg.Generator.Tests;

/// <summary>The lookups an [Index] declares: which methods each gets, in code no consumer's build has a word for.</summary>
public sealed class IndexGeneratorTests
{
    /// <summary>
    /// Chapter, Number and lower carry no index of their own and serve only the compound keys
    /// declared on the table. The older-language rows pass this text through
    /// SchemaGeneratorTests.CSharp9, which works by exact spelling, so the namespace line, the
    /// "public partial" order and the generic Table attribute must stay as written.
    /// </summary>
    private const string Mine = """
        using cfg;

        namespace Game.Shop;

        /// <summary>A depth.</summary>
        public enum Depth { Shallow = 1, Deep = 2 }

        /// <summary>A stage.</summary>
        [Record]
        public sealed partial class Stage
        {
            /// <summary>The key.</summary>
            public partial int Id { get; }

            /// <summary>The code.</summary>
            [Index]
            public partial string Code { get; }

            /// <summary>The chapter.</summary>
            public partial int Chapter { get; }

            /// <summary>The number.</summary>
            public partial int Number { get; }

            /// <summary>A member named like a keyword and like the closest lookup's switch.</summary>
            public partial int @lower { get; }

            /// <summary>The power.</summary>
            [Index(Unique = false)]
            public partial int Power { get; }

            /// <summary>The depth.</summary>
            [Index(Unique = false)]
            public partial Depth Depth { get; }

            /// <summary>Whether a boss waits.</summary>
            [Index(Unique = false)]
            public partial bool Boss { get; }

            /// <summary>A drop chance.</summary>
            [Index(Name = "DropChance")]
            public partial float Drop { get; }

            /// <summary>A score.</summary>
            [Index(Unique = false)]
            public partial long Score { get; }

            /// <summary>A rate.</summary>
            [Index]
            public partial double Rate { get; }

            /// <summary>A keyword.</summary>
            [Index(Unique = false)]
            public partial int @class { get; }
        }

        /// <summary>The stages.</summary>
        [Table<Stage>("stage", Order = 1)]
        [Index(nameof(Stage.Chapter), nameof(Stage.Number), nameof(Stage.@lower))]
        [Index(nameof(Stage.Chapter), nameof(Stage.Boss), Unique = false, Name = "BossOfChapter")]
        public sealed partial class TbStage;

        /// <summary>The mine's tables.</summary>
        [Registry]
        public sealed partial class MineTables;
        """;

    /// <summary>
    /// Partial properties are paired only with 1400, because C# 9 knows neither them nor generic
    /// attributes; the 900 rows need the rewritten declarations.
    /// </summary>
    [Theory]
    [InlineData(true, 1400, true)]
    [InlineData(false, 1400, false)]
    [InlineData(false, 900, true)]
    [InlineData(false, 900, false)]
    public void Lookups_GiveNoWarningInAStrictBuild(bool partialProperties, int language, bool nullable)
    {
        // The cast works because LanguageVersion numbers C# 9 as 900 and C# 14 as 1400.
        var (generator, generated) = GeneratorHarness.RunStrict((LanguageVersion)language, nullable, partialProperties ? Mine : SchemaGeneratorTests.CSharp9(Mine));

        Assert.Empty(generator);
        // RunStrict keeps what lies in .g.cs files and is above hidden severity, so even an
        // informational message in generated code fails here, while one in the schema text does
        // not.
        Assert.Empty(generated);
    }

    /// <summary>
    /// A unique index gives GetBy and TryGetBy, a non-unique one FindBy. The suffix is the index's
    /// Name if it has one, else its member names joined without "@". Compound keys name their
    /// parameters after the members, and the member lower becomes lower2 because the closest lookup
    /// already has a lower switch; with the min and max prefixes nothing collides, so minLower
    /// keeps its name.
    /// </summary>
    [Theory]
    [InlineData("GetByCode", "Stage GetByCode(string value)")]
    [InlineData("TryGetByCode", "bool TryGetByCode(string value, out Stage? row)")]
    [InlineData("FindRangeByCode", "RowView<Stage> FindRangeByCode(string min, string max)")]
    [InlineData("FindClosestByCode", "Stage? FindClosestByCode(string value, bool lower = true)")]
    [InlineData("FindByPower", "RowView<Stage> FindByPower(int value)")]
    [InlineData("FindByDepth", "RowView<Stage> FindByDepth(Depth value)")]
    [InlineData("FindRangeByDepth", "RowView<Stage> FindRangeByDepth(Depth min, Depth max)")]
    [InlineData("FindByBoss", "RowView<Stage> FindByBoss(bool value)")]
    [InlineData("GetByDropChance", "Stage GetByDropChance(float value)")]
    [InlineData("FindRangeByScore", "RowView<Stage> FindRangeByScore(long min, long max)")]
    [InlineData("FindClosestByRate", "Stage? FindClosestByRate(double value, bool lower = true)")]
    [InlineData("FindByclass", "RowView<Stage> FindByclass(int value)")]
    [InlineData("GetByChapterNumberlower", "Stage GetByChapterNumberlower(int chapter, int number, int lower2)")]
    [InlineData("FindRangeByChapterNumberlower", "RowView<Stage> FindRangeByChapterNumberlower(int minChapter, int minNumber, int minLower, int maxChapter, int maxNumber, int maxLower)")]
    [InlineData("FindClosestByChapterNumberlower", "Stage? FindClosestByChapterNumberlower(int chapter, int number, int lower2, bool lower = true)")]
    [InlineData("FindByBossOfChapter", "RowView<Stage> FindByBossOfChapter(int chapter, bool boss)")]
    public void Index_GivesItsMethods(string method, string signature)
    {
        var table = Table();

        // Assert.Single also rules out overloads: a second method of the same name would fail the
        // row.
        Assert.Equal(signature, Assert.Single(table.GetMembers(method)).ToDisplayString(s_signature));
    }

    // Ranges and closest values need an order that means something: a bool has none, and a key
    // of several has one only when every member has.
    [Theory]
    [InlineData("FindRangeByBoss")]
    [InlineData("FindClosestByBoss")]
    [InlineData("FindRangeByBossOfChapter")]
    [InlineData("FindClosestByBossOfChapter")]
    [InlineData("FindByCode")]
    [InlineData("GetByPower")]
    public void Index_GivesNoMethodItsKindOrUniquenessDoesNotServe(string method) =>
        Assert.Empty(Table().GetMembers(method));

    /// <summary>
    /// NameOnly drops namespaces and UseSpecialTypes writes int rather than Int32, which keeps the
    /// expected strings short. Accessibility is not among the options, so the comparison covers
    /// return type, name, parameters, out and default values only.
    /// </summary>
    private static readonly SymbolDisplayFormat s_signature = new(
        typeQualificationStyle: SymbolDisplayTypeQualificationStyle.NameOnly,
        genericsOptions: SymbolDisplayGenericsOptions.IncludeTypeParameters,
        memberOptions: SymbolDisplayMemberOptions.IncludeParameters | SymbolDisplayMemberOptions.IncludeType,
        parameterOptions: SymbolDisplayParameterOptions.IncludeType | SymbolDisplayParameterOptions.IncludeName | SymbolDisplayParameterOptions.IncludeDefaultValue | SymbolDisplayParameterOptions.IncludeParamsRefOut,
        miscellaneousOptions: SymbolDisplayMiscellaneousOptions.UseSpecialTypes | SymbolDisplayMiscellaneousOptions.IncludeNullableReferenceTypeModifier);

    private static INamedTypeSymbol Table()
    {
        var (generator, compiler, output) = GeneratorHarness.Run(Mine);
        // Checked before any lookup, since after a failed generation the tests that expect a
        // method to be absent would pass for the wrong reason.
        Assert.Empty(generator);
        Assert.Empty(compiler);
        // Taken from the output compilation, where the symbol joins the declared part of the class
        // with the generated one.
        return output.GetTypeByMetadataName("Game.Shop.TbStage")!;
    }
}
