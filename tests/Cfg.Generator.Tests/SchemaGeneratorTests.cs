/*
 * Feeds schema sources to the generator through GeneratorHarness and checks the result as
 * diagnostics, as fragments of generated text, as symbols and constants, and as the reasons the
 * incremental steps give for their outputs. The tests share only constant sources and a list of
 * names, and each one builds its own compilation, so their order does not matter. Text checks
 * quote the generated code to the letter, so a change in the emitter's spelling has to be made
 * here too. CSharp9 turns the same declarations into the older language's form and serves
 * IndexGeneratorTests as well. A few tests call the parser or the reader check directly, or
 * reflect over the built assemblies.
 */
using System.Reflection;
using cfg.Generator;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Cfg.Generator.Tests;

/// <summary>What the generator makes of declarations: code that compiles, type ids by the rule, a pipeline that caches.</summary>
public sealed class SchemaGeneratorTests
{
    /// <summary>
    /// Several tests lean on details of this text: it declares four records, Amount is the second
    /// member of Price, and Amount's summary is replaced word for word. Keywords is appended to it
    /// and borrows its using lines, its namespace, Price and Currency. CSharp9 matches its spelling
    /// exactly.
    /// </summary>
    private const string Shop = """
        using System.Collections.Generic;
        using cfg;

        namespace Game.Shop;

        public enum Currency { Gold = 1, Gem = 2 }

        [Record]
        public sealed partial class Price
        {
            /// <summary>What it costs in.</summary>
            public partial Currency Currency { get; }

            /// <summary>How much.</summary>
            [Range(1, 99)]
            public partial int Amount { get; }
        }

        [Record]
        public sealed partial class Deal
        {
            /// <summary>The deal's number.</summary>
            public partial int Number { get; }

            /// <summary>The caption.</summary>
            [Localized]
            public partial string? Caption { get; private set; }

            /// <summary>A discount factor.</summary>
            public partial float Discount { get; }

            /// <summary>Whether the offer shows.</summary>
            public partial bool Visible { get; }

            /// <summary>The art.</summary>
            [NotEmpty]
            public partial string Icon { get; }

            /// <summary>The price, when the file gives one.</summary>
            [Optional]
            public partial Price? MainPrice { get; }

            /// <summary>Other prices.</summary>
            public partial Price[] OtherPrices { get; }

            /// <summary>More prices.</summary>
            public partial List<Price> ExtraPrices { get; }

            /// <summary>Goods ids.</summary>
            [References(typeof(TbDeal), ZeroIsNone = true)]
            public partial int[] GoodsIds { get; }

            /// <summary>Something the passes leave alone.</summary>
            [SkipPasses]
            [Required]
            public partial Price? Shown { get; }

            /// <summary>What the deal gives: the library's own record, with its field list in the library.</summary>
            public partial cfg.pm.Item[] Rewards { get; }

            /// <summary>The coins it pays, more than an int holds.</summary>
            public partial long Coins { get; }

            /// <summary>How often it drops.</summary>
            [Index(Unique = false)]
            public partial double Rate { get; }

            /// <summary>Its tags.</summary>
            public partial string[] Tags { get; }

            /// <summary>Its price curve.</summary>
            public partial float[] Curve { get; }

            /// <summary>Its stock, per shop.</summary>
            public partial long[] Stock { get; }

            /// <summary>The currencies it takes.</summary>
            public partial Currency[] Accepted { get; }
        }

        /// <summary>The deals.</summary>
        [Table<Deal>("shop/deal", Order = 1)]
        public sealed partial class TbDeal;

        [Record]
        public sealed partial class Banner
        {
            /// <summary>The key.</summary>
            public partial string Code { get; }

            /// <summary>The art.</summary>
            [JsonKey("img")]
            public partial string Image { get; }

            /// <summary>Set once, as an init accessor allows.</summary>
            [Positive]
            public partial int Weight { get; init; }
        }

        /// <summary>The banners.</summary>
        [Table<Banner>("shop/banner", Order = 2)]
        public sealed partial class TbBanner;

        [Record]
        public sealed partial class Caption
        {
            /// <summary>The text key.</summary>
            [TextKey]
            public partial string Key { get; }

            /// <summary>English, the fallback.</summary>
            [Text("en", Fallback = true)]
            public partial string TextEn { get; }

            /// <summary>Brazilian Portuguese.</summary>
            [Text("pt-BR", Name = "Portuguese")]
            public partial string TextPtBr { get; }
        }

        /// <summary>The shop's texts.</summary>
        [Table<Caption>("shop/caption", Order = 9)]
        public sealed partial class TbCaption;

        /// <summary>The shop's tables: a game's own registry.</summary>
        [Registry]
        public sealed partial class ShopTables
        {
            /// <summary>A deal that gives nothing is likely a mistake.</summary>
            [Rule]
            private static void DealsGive(ShopTables tables, RuleContext context)
            {
                foreach (var deal in tables.TbDeal.DataList)
                {
                    if (deal.Rewards.Length == 0)
                    {
                        context.Report(deal, nameof(Deal.Rewards), "is empty; a deal gives something", FindingSeverity.Warning);
                    }
                }
            }
        }
        """;

    // Members named by keywords, as a game's files may name them ("class", "event", "base").
    private const string Keywords = """

        /// <summary>A quest.</summary>
        [Record]
        public sealed partial class Quest
        {
            /// <summary>The key.</summary>
            [Range(1, 1000)]
            public partial int @class { get; }

            /// <summary>The title.</summary>
            [Localized]
            public partial string? @event { get; private set; }

            /// <summary>What it costs.</summary>
            public partial Price[] @base { get; }

            /// <summary>A price, when the file gives one.</summary>
            [Optional]
            public partial Price? @default { get; }

            /// <summary>Prices in a list.</summary>
            public partial List<Price> @object { get; }

            /// <summary>The currency.</summary>
            [Index(Unique = false)]
            public partial Currency @enum { get; }

            /// <summary>The quests after it.</summary>
            [References(typeof(TbQuest))]
            [Positive]
            public partial int[] @params { get; }

            /// <summary>Whether it shows.</summary>
            public partial bool @true { get; }
        }

        /// <summary>The quests, keyed by a keyword.</summary>
        [Table<Quest>("shop/quest", Order = 3, Key = "class")]
        [Index(nameof(Quest.@true), nameof(Quest.@class), Unique = false)]
        public sealed partial class TbQuest;

        /// <summary>A record named by a keyword.</summary>
        [Record]
        public sealed partial class @struct
        {
            /// <summary>The key.</summary>
            public partial int @int { get; }

            /// <summary>What it holds.</summary>
            public partial Price[] @fixed { get; }
        }

        /// <summary>A table named by a keyword.</summary>
        [Table<@struct>("shop/struct", Order = 4)]
        public sealed partial class @delegate;
        """;

    // A consumer's build may turn on every warning wave, the documentation checks and warnings as
    // errors, in either nullable context, in C# 14 or (declared without partial properties) C# 9:
    // the generated code gives none of them a word, whatever its members are named.
    [Theory]
    [InlineData(true, 1400, true)]
    [InlineData(true, 1400, false)]
    [InlineData(false, 1400, true)]
    [InlineData(false, 1400, false)]
    [InlineData(false, 900, true)]
    [InlineData(false, 900, false)]
    public void GeneratedCode_GivesNoWarningInAStrictBuild(bool partialProperties, int language, bool nullable)
    {
        // Shop has to come first: its file-scoped namespace then covers the appended declarations
        // too. The blank line that opens Keywords supplies the line break between the two.
        var declarations = Shop + Keywords;
        // The rewritten form also runs at 1400, so a project that keeps plain auto-properties
        // under a new compiler is covered, not only one held at C# 9.
        var (generator, generated) = GeneratorHarness.RunStrict((LanguageVersion)language, nullable, partialProperties ? declarations : CSharp9(declarations));

        Assert.Empty(generator);
        Assert.Empty(generated);
    }

    [Fact]
    public void KeywordNames_KeepTheirNames_InTheFieldList_AndTheTextForm()
    {
        var (generator, compiler, output) = GeneratorHarness.Run(Shop + Keywords);
        // The namespace in the file name is needed for Single: "Quest.g.cs" alone would match
        // TbQuest's file as well and throw.
        var quest = output.SyntaxTrees.Single(static t => t.FilePath.EndsWith("Game.Shop.Quest.g.cs", StringComparison.Ordinal)).ToString();

        Assert.Empty(generator);
        Assert.Empty(compiler);
        // In strings the member goes by its bare name, so the field list says "class" for both the
        // name and the JSON key.
        Assert.Contains("new(\"class\", \"class\", global::cfg.RecordFieldKind.Int,", quest, StringComparison.Ordinal);
        // Both forms meet in one call: the label is the bare "event", while the expression that
        // reads the property needs the "@" to compile.
        Assert.Contains(".Add(\"event\", @event)", quest, StringComparison.Ordinal);
    }

    // The harness's compilation is one the library grants no internals: what compiles here
    // compiles in a game's own assembly.
    [Fact]
    public void EveryFieldKind_Generates_CodeThatCompilesWithoutDiagnostics()
    {
        var (generator, compiler, _) = GeneratorHarness.Run(Shop);

        Assert.Empty(generator);
        Assert.Empty(compiler);
    }

    // The oldest language the generated code for partial properties is written for, as a project of
    // the .NET 10 SDK sets it; one older gets CFG018 instead (DiagnosticTests).
    [Fact]
    public void EveryFieldKind_CompilesAtTheOldestLanguageForPartialProperties()
    {
        // The version is read from the parser's own constant, so raising the minimum there moves
        // this test along with it.
        var (generator, compiler, output) = GeneratorHarness.Run((LanguageVersion)SchemaGenerator.Parser.PartialPropertiesLanguageVersion, Shop);

        Assert.Empty(generator);
        Assert.Empty(compiler);
        Assert.NotNull(output.GetTypeByMetadataName("Game.Shop.ShopTables"));
    }

    // The same declarations as C# 9 writes them (Unity's language): plain auto-properties, tables
    // declared with typeof, block namespaces and bodies; the generated code compiles there too,
    // and reads the same rows as the partial properties' code.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryFieldKind_AsCSharp9WritesIt_CompilesAtCSharp9(bool nullable)
    {
        // The harness enables nullable for the whole compilation, so the directive at the top of
        // the source is what turns it off for the declarations. Their "?" marks then cause only
        // warnings, which Run leaves out because it returns errors alone.
        var (generator, compiler, output) = GeneratorHarness.Run(LanguageVersion.CSharp9, (nullable ? "" : "#nullable disable\n") + CSharp9(Shop));

        Assert.Empty(generator);
        // Looks at the generated files first, so a failure here points to the generator's output,
        // and one on the next check to the rewritten declarations.
        Assert.Empty(GeneratorHarness.InGeneratedCode(compiler));
        Assert.Empty(compiler.Where(static d => d.Severity == DiagnosticSeverity.Error));
        Assert.NotNull(output.GetTypeByMetadataName("Game.Shop.ShopTables"));
    }

    /// <summary>The declarations in the words of C# 9.</summary>
    internal static string CSharp9(string declarations)
    {
        var text = System.Text.RegularExpressions.Regex.Replace(declarations, @"\[Table<(@?\w+)>\(", "[Table(typeof($1), ");
        // Only properties are written "public partial"; classes read "public sealed partial" and
        // so keep the modifier that the generated half needs. The namespace replacement opens a
        // brace that the return statement closes, so declarations passed in must use exactly this
        // namespace line, or the closing brace is left without a partner.
        text = text.Replace("public partial ", "public ", StringComparison.Ordinal)
            .Replace("{ get; init; }", "{ get; private set; }", StringComparison.Ordinal)
            .Replace("namespace Game.Shop;", "namespace Game.Shop {", StringComparison.Ordinal);
        // Gives a class declared without a body an empty one: "partial class TbDeal;" becomes
        // "partial class TbDeal { }". Classes that have a body do not match, because no semicolon
        // follows their name.
        text = System.Text.RegularExpressions.Regex.Replace(text, @"partial class (@?\w+);", "partial class $1 { }");
        return text + "\n}\n";
    }

    // What a project in C# before 11 writes, for it has no generic attributes: the same table.
    [Fact]
    public void Table_DeclaredWithTypeof_GeneratesWhatTheGenericFormDoes()
    {
        // Holds the record and the registry, which both runs share, so the two compilations differ
        // only in how the table is declared.
        const string Record = """
            using cfg;
            namespace Game.Quests;
            /// <summary>A quest.</summary>
            [Record] public sealed partial class Quest
            {
                /// <summary>The key.</summary>
                public partial string Code { get; }
            }
            /// <summary>The registry.</summary>
            [Registry] public sealed partial class QuestTables;
            """;
        // Writes cfg.Table in full because the using line in the other source reaches only its own
        // file.
        const string Plain = """
            namespace Game.Quests;
            /// <summary>The quests.</summary>
            [cfg.Table(typeof(Quest), "shop/quest", Order = 2)] public sealed partial class TbQuest;
            """;
        const string Generic = """
            namespace Game.Quests;
            /// <summary>The quests.</summary>
            [cfg.Table<Quest>("shop/quest", Order = 2)] public sealed partial class TbQuest;
            """;

        var plain = GeneratorHarness.Run(Record, Plain);
        var generic = GeneratorHarness.Run(Record, Generic);

        Assert.Empty(plain.Generator);
        Assert.Empty(plain.Compiler);
        // Two files are expected, the table's and the registry's. Without the count, two empty
        // arrays would compare equal and the next check would prove nothing.
        Assert.Equal(2, GeneratedText(plain.Output).Length);
        Assert.Equal(GeneratedText(generic.Output), GeneratedText(plain.Output));
    }

    /// <summary>
    /// Picks the two files that a table declaration shapes. The order is that of the output's
    /// trees, which the comparison of the two runs relies on.
    /// </summary>
    private static string[] GeneratedText(Compilation output) =>
        [.. output.SyntaxTrees.Where(static t => t.FilePath.EndsWith("TbQuest.g.cs", StringComparison.Ordinal) || t.FilePath.EndsWith("QuestTables.g.cs", StringComparison.Ordinal)).Select(static t => t.ToString())];

    /// <summary>
    /// Only the last part of the namespace counts: Game.Shop.Deal is hashed as "Shop.Deal", without
    /// "Game".
    /// </summary>
    [Theory]
    [InlineData("Game.Shop.Deal", "Shop.Deal")]
    [InlineData("Game.Shop.Price", "Shop.Price")]
    [InlineData("Game.Shop.Banner", "Shop.Banner")]
    public void TypeId_IsTheHashOfTheLastNamespacePartAndTheName(string type, string hashed)
    {
        var (_, _, output) = GeneratorHarness.Run(Shop);

        // The id is looked up as a field whose ConstantValue is compared; a field that is not a
        // constant has null there and fails the test.
        var id = output.GetTypeByMetadataName(type)!.GetMembers("__ID__").OfType<IFieldSymbol>().Single();

        Assert.Equal(Hash(hashed), id.ConstantValue);
    }

    /// <summary>
    /// A run of capitals stays one word until the capital that starts the next, so NpcHPMax gives
    /// npc_hp_max. A digit stays with the word before it, as in level2_cap, and Guideid has no
    /// inner capital, so it is not split.
    /// </summary>
    [Theory]
    [InlineData("BaseAttrs", "base_attrs")]
    [InlineData("TextCn", "text_cn")]
    [InlineData("Id", "id")]
    [InlineData("Guideid", "guideid")]
    [InlineData("NpcHPMax", "npc_hp_max")]
    [InlineData("Level2Cap", "level2_cap")]
    public void JsonKey_ByConvention_IsLowerCaseWithUnderscores(string property, string key) =>
        Assert.Equal(key, SchemaGenerator.Parser.SnakeCase(property));

    [Fact]
    public void Explicit_JsonKey_And_SkipPasses_AreHonoured()
    {
        var (_, _, output) = GeneratorHarness.Run(Shop);
        // Joins the schema source with the generated files, so the check for absent text covers
        // the declarations too.
        var text = string.Join("\n", output.SyntaxTrees.Select(static t => t.ToString()));

        Assert.Contains("global::cfg.Read.Text(_buf, __KeyImage)", text, StringComparison.Ordinal);
        // The constant is named after the member, Image, but its content follows the JsonKey
        // attribute; by convention the key would have been "image".
        Assert.Contains("__KeyImage => new byte[] { 105, 109, 103 };", text, StringComparison.Ordinal);
        Assert.Contains("MainPrice?.Resolve(tables);", text, StringComparison.Ordinal);
        // MainPrice and Shown are both of type Price?, and only Shown carries SkipPasses, so the
        // pair shows that the attribute, not the type, keeps the call out.
        Assert.DoesNotContain("Shown?.Resolve", text, StringComparison.Ordinal);
    }

    [Fact]
    public void References_AreInTheFieldMetadata_AndNothingLinks()
    {
        var (_, _, output) = GeneratorHarness.Run(Shop);
        var deal = output.SyntaxTrees.Single(static t => t.FilePath.EndsWith("Game.Shop.Deal.g.cs", StringComparison.Ordinal)).ToString();

        // The entry carries the member name, the JSON key, the kind, the nested fields (none for
        // an int array) and the reference with its ZeroIsNone setting. Discount, checked next, has
        // no reference, and its entry ends after the nested fields.
        Assert.Contains("new(\"GoodsIds\", \"goods_ids\", global::cfg.RecordFieldKind.IntArray, global::System.Array.Empty<global::cfg.RecordField>(), new global::cfg.RecordReference(\"TbDeal\", ZeroIsNone: true)),", deal, StringComparison.Ordinal);
        Assert.Contains("new(\"Discount\", \"discount\", global::cfg.RecordFieldKind.Float, global::System.Array.Empty<global::cfg.RecordField>()),", deal, StringComparison.Ordinal);
        // GoodsIds does occur elsewhere in the file, in the field list for one, so only the
        // stretch from Resolve to TranslateText is searched. The slice needs both methods, in that
        // order; if one is missing or they are swapped, it throws instead of passing.
        Assert.DoesNotContain("GoodsIds", deal[deal.IndexOf("public void Resolve", StringComparison.Ordinal)..deal.IndexOf("public void TranslateText", StringComparison.Ordinal)], StringComparison.Ordinal);
    }

    // A record of text rows describes its languages as data, its table is a text table, and the
    // registry's layout hands the description on, which is all the check and the translators read.
    [Fact]
    public void TextRows_AreDescribedByCode_AndTheirTableIsATextTable()
    {
        var (_, _, output) = GeneratorHarness.Run(Shop);
        // Callers pass the name with its namespace, because "Caption.g.cs" alone would also end
        // TbCaption's file name and make Single throw.
        string Generated(string file) => output.SyntaxTrees.Single(t => t.FilePath.EndsWith(file, StringComparison.Ordinal)).ToString();

        var caption = Generated("Game.Shop.Caption.g.cs");
        Assert.Contains("new global::cfg.TextRowInfo(\"key\", static r => ((Caption)r).Key,", caption, StringComparison.Ordinal);
        // A language entry holds the tag, a name, the JSON key and a getter. No Name is given for
        // English, so the tag "en" serves as both; the next entry shows a given name,
        // "Portuguese", beside its tag.
        Assert.Contains("new(\"en\", \"en\", \"text_en\", static r => ((Caption)r).TextEn),", caption, StringComparison.Ordinal);
        Assert.Contains("new(\"pt-BR\", \"Portuguese\", \"text_pt_br\", static r => ((Caption)r).TextPtBr),", caption, StringComparison.Ordinal);
        Assert.Contains("}, 0);", caption, StringComparison.Ordinal);
        Assert.Contains("partial class TbCaption : global::cfg.IConfigNode, global::cfg.ITextTable", Generated("Game.Shop.TbCaption.g.cs"), StringComparison.Ordinal);
        var registry = Generated("Game.Shop.ShopTables.g.cs");
        Assert.Contains("textRow: global::Game.Shop.Caption.TextRow", registry, StringComparison.Ordinal);
        // Deal has a Localized caption but no TextKey or Text members, so it must not count as a
        // text row; this check and the next guard that difference.
        Assert.DoesNotContain("textRow: global::Game.Shop.Deal", registry, StringComparison.Ordinal);
        Assert.DoesNotContain("ITextTable", Generated("Game.Shop.TbDeal.g.cs"), StringComparison.Ordinal);
    }

    [Fact]
    public void Rules_AreInTheFieldMetadata_AndTheRegistryRunsItsOwn()
    {
        var (_, _, output) = GeneratorHarness.Run(Shop);
        // The prefix keeps "Deal" from matching TbDeal's file, which would leave Single with two
        // results.
        string Generated(string name) => output.SyntaxTrees.Single(t => t.FilePath.EndsWith($"Game.Shop.{name}.g.cs", StringComparison.Ordinal)).ToString();

        // The limits come out as doubles, 1d and 99d, although Amount is an int.
        Assert.Contains("new(\"Amount\", \"amount\", global::cfg.RecordFieldKind.Int, global::System.Array.Empty<global::cfg.RecordField>(), Rules: new global::cfg.FieldRules(Minimum: 1d, Maximum: 99d)),", Generated("Price"), StringComparison.Ordinal);
        Assert.Contains("Rules: new global::cfg.FieldRules(NotEmpty: true)),", Generated("Deal"), StringComparison.Ordinal);
        Assert.Contains("Rules: new global::cfg.FieldRules(Positive: true)),", Generated("Banner"), StringComparison.Ordinal);
        var registry = Generated("ShopTables");
        Assert.Contains("partial class ShopTables : global::cfg.ITableRegistry<ShopTables>, global::cfg.IRegistryRules", registry, StringComparison.Ordinal);
        // DealsGive is private, and the generated call reaches it because it is emitted into the
        // other part of the same class. The rule's method name is passed along as a string.
        Assert.Contains("context.Run(\"DealsGive\", this, global::Game.Shop.ShopTables.DealsGive);", registry, StringComparison.Ordinal);
    }

    [Fact]
    public void AnEditOutsideTheSchema_LeavesEveryStepCached()
    {
        // The unrelated class sits in a tree of its own, so the edit leaves the schema's tree
        // untouched.
        var first = GeneratorHarness.Compilation(Shop, "namespace Game; public static class Other { public static int Value => 1; }");
        // RunGenerators returns a new driver that holds the step results. The second run must
        // start from that one; a fresh driver would have nothing to compare with and report its
        // outputs as new.
        var driver = GeneratorHarness.Driver().RunGenerators(first);
        // The parse options and path are those the harness gave the old tree, which leaves the
        // changed value, 1 to 2, as the only difference.
        var edited = first.ReplaceSyntaxTree(
            first.SyntaxTrees.Last(),
            CSharpSyntaxTree.ParseText("namespace Game; public static class Other { public static int Value => 2; }", (CSharpParseOptions)first.SyntaxTrees.First().Options, path: "Schema1.cs"));

        var result = driver.RunGenerators(edited).GetRunResult().Results.Single();

        foreach (var name in new[] { SchemaGenerator.TrackingNames.Records, SchemaGenerator.TrackingNames.Tables })
        {
            var outputs = result.TrackedSteps[name].SelectMany(static s => s.Outputs).ToList();
            // Assert.All passes on an empty list, so this makes sure the step produced something
            // to judge.
            Assert.NotEmpty(outputs);
            // Cached means the step did not run again because its inputs were the same; Unchanged
            // means it ran and gave an equal result. The second depends on the models comparing by
            // value.
            Assert.All(outputs, static o => Assert.True(o.Reason is IncrementalStepRunReason.Cached or IncrementalStepRunReason.Unchanged, o.Reason.ToString()));
        }
    }

    /// <summary>
    /// A doc comment is data the registry carries (<c>RecordDescription</c>), so its record's model
    /// changes with it; every other record of the file stays cached.
    /// </summary>
    [Fact]
    public void ADocEditInTheSchemaFile_LeavesTheOtherRecordsCached()
    {
        var first = GeneratorHarness.Compilation(Shop);
        var driver = GeneratorHarness.Driver().RunGenerators(first);
        // Here the edit falls inside the schema's own tree, so the records are parsed again and
        // only equal models can keep them from counting as modified. If the summary in Shop were
        // reworded, Replace would find nothing and the check for one modified output would fail.
        var edited = first.ReplaceSyntaxTree(
            first.SyntaxTrees.Single(),
            CSharpSyntaxTree.ParseText(
                Shop.Replace("/// <summary>How much.</summary>", "/// <summary>\n/// How much, in the currency's smallest unit.\n/// </summary>", StringComparison.Ordinal),
                (CSharpParseOptions)first.SyntaxTrees.Single().Options,
                path: "Schema0.cs"));

        var result = driver.RunGenerators(edited).GetRunResult().Results.Single();

        var outputs = result.TrackedSteps[SchemaGenerator.TrackingNames.Records].SelectMany(static s => s.Outputs).ToList();
        // One output for each record: Price, Deal, Banner and Caption.
        Assert.Equal(4, outputs.Count);
        var modified = Assert.Single(outputs, static o => o.Reason is not (IncrementalStepRunReason.Cached or IncrementalStepRunReason.Unchanged));
        var price = ((cfg.Generator.Model.ParseResult<cfg.Generator.Model.RecordModel>)modified.Value).Model!;
        // Members follow declaration order, so index 1 is Amount, after Currency. The new comment
        // spans three lines, and the expected summary shows that the line breaks around its text
        // are trimmed away.
        Assert.Equal(("Price", "How much, in the currency's smallest unit."), (price.Name, price.Docs!.Members[1].Summary));
    }

    // What a game's code works with; every other library type the generated code names is there
    // for the generated code alone and stays out of code completion.
    private static readonly string[] s_gameFacing = ["ConfigLoadError", "ConfigRecord", "JsonValue", "TableRegistry", "TextTranslator", "TableInfo", "TableLoader", "TableSource", "LoadOptions", "TableFiles", "SnapshotError", "TextRowInfo", "TextLanguage", "ITextTable", "RowView<", "RuleContext", "RecordDescription", "MemberDescription", "EnumDescription", "EnumMember", "RuleDescription", "RuleMember"];

    [Fact]
    public void EveryLibraryTypeTheGeneratedCodeNames_IsPublic_AndEachHelperIsHidden()
    {
        var (_, _, output) = GeneratorHarness.Run(Shop);
        // The first tree is the schema source and is skipped, so that only names the generator
        // wrote are collected.
        var generated = string.Join("\n", output.SyntaxTrees.Skip(1).Select(static t => t.ToString()));
        // A generic type is named with its "<", apart from a plain type of the same name.
        var named = System.Text.RegularExpressions.Regex.Matches(generated, @"global::cfg\.([A-Z]\w*<?)")
            .Select(static m => m.Groups[1].Value)
            .Distinct(StringComparer.Ordinal)
            .ToList();
        // Builds keys in the form the pattern captures: the reflection name RowView`1 loses its
        // arity and becomes "RowView<". ToDictionary throws on a repeated key, so two generic
        // types that differ only in arity would stop the test here.
        var exported = typeof(cfg.ConfigRecord).Assembly.GetExportedTypes()
            .Where(static t => t.Namespace == "cfg")
            .ToDictionary(static t => t.Name.Split('`')[0] + (t.IsGenericTypeDefinition ? "<" : ""), StringComparer.Ordinal);

        var notPublic = named.Where(n => !exported.ContainsKey(n)).ToList();
        // What remains is public, not in the game-facing list and not marked EditorBrowsable
        // Never. A new type that generated code names must therefore be hidden or added to the
        // list.
        var shown = named
            .Where(n => exported.ContainsKey(n) && !s_gameFacing.Contains(n))
            .Where(n => exported[n].GetCustomAttribute<System.ComponentModel.EditorBrowsableAttribute>()?.State != System.ComponentModel.EditorBrowsableState.Never)
            .ToList();

        // Proves that the pattern matched something; with no names found, both emptiness checks
        // would pass.
        Assert.Contains("Read", named);
        Assert.Empty(notPublic);
        Assert.Empty(shown);
        // Item is itself public, so the hiding is checked on its RecordFields property rather than
        // on the type.
        var fields = typeof(cfg.pm.Item).GetProperty("RecordFields", BindingFlags.Public | BindingFlags.Static)!;
        Assert.Equal(System.ComponentModel.EditorBrowsableState.Never, fields.GetCustomAttribute<System.ComponentModel.EditorBrowsableAttribute>()?.State);
    }

    /// <summary>
    /// The incremental pipeline keeps models between runs and compares them. A symbol, syntax node
    /// or location inside one would keep an old compilation in memory and would rarely compare
    /// equal after an edit, which defeats the caching tested above.
    /// </summary>
    [Fact]
    public void Model_HoldsNoCompilerObjects()
    {
        var modelTypes = typeof(SchemaGenerator).Assembly.GetTypes().Where(static t => t.Namespace == "cfg.Generator.Model");
        var forbidden = new[] { typeof(ISymbol), typeof(SyntaxNode), typeof(Compilation), typeof(Location), typeof(SyntaxTree) };

        // NonPublic brings in the backing fields of auto-properties. IsAssignableFrom also catches
        // derived types, so a field of type INamedTypeSymbol is found through ISymbol.
        var held = modelTypes
            .SelectMany(static t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            .Where(f => forbidden.Any(x => x.IsAssignableFrom(f.FieldType)))
            .Select(static f => $"{f.DeclaringType!.Name}.{f.Name}");

        Assert.Empty(held);
    }

    /// <summary>
    /// The snapshot's readers and the one-pass readers are two switches: a record of another
    /// assembly has each that was generated there, and one that has only the snapshot's half gets
    /// no one-pass reader from a record that holds it.
    /// </summary>
    [Theory]
    [InlineData("public const int SnapshotLeastBytes = 4;", true, false)]
    [InlineData("public Legacy(ref cfg.JsonRowReader r) { }", false, true)]
    [InlineData("public const int SnapshotLeastBytes = 4; public Legacy(ref cfg.JsonRowReader r) { }", true, true)]
    [InlineData("", false, false)]
    public void RecordOfAnotherAssembly_HasTheHalvesGeneratedThere(string members, bool snapshot, bool onePass)
    {
        // With two dollar signs only double braces interpolate, so the class's own braces stay
        // literal. The inserted members decide the case: the SnapshotLeastBytes constant marks the
        // snapshot's half, the constructor taking a JsonRowReader by reference the one-pass half.
        var library = GeneratorHarness.Compilation($$"""
            namespace old;
            public sealed class Legacy : cfg.ConfigRecord
            {
                public Legacy() { }
                {{members}}
                public override int TypeId() => 0;
                public override string ToString() => "";
            }
            """);
        using var image = new MemoryStream();
        var emitted = library.Emit(image);
        // The compiler's messages go into the failure text, since a mistake in an inserted member
        // would otherwise show only as a false result.
        Assert.True(emitted.Success, string.Join("\n", emitted.Diagnostics));
        // Referencing the emitted image, not the source compilation, makes Legacy a type read from
        // metadata, as a record in a compiled assembly would be.
        var game = GeneratorHarness.Compilation("namespace game; public sealed class Holder { }").AddReferences(MetadataReference.CreateFromImage(image.ToArray()));
        var legacy = game.GetTypeByMetadataName("old.Legacy")!;

        Assert.Equal((snapshot, onePass), SchemaGenerator.Halves.Serves(legacy, game));
    }

    /// <summary>
    /// Repeats the id rule apart from the generator, so a change to the generator's hash fails the
    /// test instead of moving both sides. "ab" gives 97 after the first character, then 97 * 31 +
    /// 98 = 3105; an empty text gives 0.
    /// </summary>
    private static int Hash(string text)
    {
        var h = 0;
        foreach (var c in text)
        {
            // Longer names exceed 32 bits and must wrap around; unchecked keeps that so even in a
            // build that turns overflow checks on.
            h = unchecked((h * 31) + c);
        }
        return h;
    }
}
