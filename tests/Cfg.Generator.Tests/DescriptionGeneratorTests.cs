/*
 * Compiles the Shop source with the generator, loads the resulting assembly and compares the
 * descriptions it exposes at run time with the doc comments in that source. RegistryOf does the
 * compiling and loading and returns the registry's type; the tests then read its static Layout
 * (through LayoutOf) or RuleDescriptions by reflection. The tests share the constant source, and
 * each call of RegistryOf compiles it afresh in the documentation mode given.
 */
using System.Reflection;
using cfg;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;

namespace Cfg.Generator.Tests;

/// <summary>The doc comments of a game's declarations reach its registry's tables at run time, as plain text.</summary>
public sealed class DescriptionGeneratorTests
{
    /// <summary>
    /// One schema that covers the cases the tests tell apart: inline tags, an entity and a line
    /// break inside a summary, remarks, members with no doc comment (Price and Gems), an [Unused]
    /// member, and rules that report members by constant, by interpolation, as null and through a
    /// helper. The expected values quote its words, numbers and order, so a change here needs the
    /// same change in them.
    /// </summary>
    private const string Shop = """
        namespace Game;

        /// <summary>
        /// A <b>shop</b> offer: what it costs, in <see cref="Item"/> rows &amp; "quotes".
        /// </summary>
        /// <remarks>Not in the reference.</remarks>
        [cfg.Record]
        public sealed partial class Offer
        {
            /// <summary>The offer's number.</summary>
            public partial int Id { get; }

            /// <summary>
            /// How it is paid: <c>1</c> or more,
            /// never <see langword="null"/>.
            /// </summary>
            [cfg.Unused]
            public partial Pay Kind { get; }

            public partial Item[] Price { get; }
        }

        /// <summary>Ways to pay.</summary>
        public enum Pay
        {
            /// <summary>Gold coins.</summary>
            Gold = 1,

            Gems = 2,
        }

        /// <summary>Goods and a count.</summary>
        [cfg.Record]
        public sealed partial class Item
        {
            /// <summary>The goods.</summary>
            public partial int Id { get; }
        }

        /// <summary>The offers of the <see cref="Shop"/>.</summary>
        [cfg.Table<Offer>("shop/offer", Order = 1)]
        public sealed partial class TbOffer;

        [cfg.Registry]
        public sealed partial class Shop
        {
            /// <summary>Offers are <b>numbered</b> from 1.</summary>
            [cfg.Rule]
            private static void Numbered(Shop tables, cfg.RuleContext context)
            {
                var offers = tables.TbOffer.DataList;
                for (var i = 0; i < offers.Count; i++)
                {
                    if (offers[i].Id != i + 1)
                    {
                        context.Report(offers[i], nameof(Offer.Id), "is out of turn", cfg.FindingSeverity.Error);
                        context.Report(offers[i], null, "is out of turn", cfg.FindingSeverity.Error);
                        context.Report(offers[i], $"price[{i}].id", "is out of turn", cfg.FindingSeverity.Error);
                    }
                    Said(context, offers[i], "price[0].id");
                    context.Report(offers[i], nameof(Offer.Kind), "is out of turn", cfg.FindingSeverity.Warning);
                    context.Report(offers[i], nameof(Offer.Id), "is out of turn", cfg.FindingSeverity.Warning);
                }
            }

            private static void Said(cfg.RuleContext context, Offer offer, string member) =>
                context.Report(offer, member, "is said elsewhere", cfg.FindingSeverity.Warning);

            /// <summary>The first offer's price is in gold.</summary>
            [cfg.Rule]
            private static void PricedInGold(Shop tables, cfg.RuleContext context) =>
                context.Report(tables.TbOffer.DataList[0], "price[0].id", "is not gold", cfg.FindingSeverity.Warning);
        }
        """;

    /// <summary>A game that writes no documentation file gets the same words as one that does.</summary>
    [Theory]
    [InlineData(DocumentationMode.None)]
    [InlineData(DocumentationMode.Parse)]
    [InlineData(DocumentationMode.Diagnose)]
    public void Layout_CarriesTheDocComments_InAnyDocumentationMode(DocumentationMode mode)
    {
        var table = Assert.Single(LayoutOf(mode));

        Assert.Equal("The offers of the Shop.", table.Summary);
        var offer = table.Description!;
        // Tags are dropped and their text kept, a cref gives the bare name, and the entity becomes
        // a plain ampersand. The exact match also shows that the remarks are not appended.
        Assert.Equal(("Offer", "A shop offer: what it costs, in Item rows & \"quotes\"."), (offer.Name, offer.Summary));
        // Kind's summary spans two source lines and must come out with a single space at the
        // break. Price has no doc comment and gives an empty string, not null.
        Assert.Equal(
            [("Id", "The offer's number.", false), ("Kind", "How it is paid: 1 or more, never null.", true), ("Price", "", false)],
            offer.Members.Select(static m => (m.Property, m.Summary, m.Unused)));
        var pay = offer.Members[1].Enumeration!;
        Assert.Equal(("Pay", "Ways to pay."), (pay.Name, pay.Summary));
        Assert.Equal([("Gold", 1, "Gold coins."), ("Gems", 2, "")], pay.Members.Select(static m => (m.Name, m.Value, m.Summary)));
        // Price is an array of Item, and Nested describes the element's record.
        Assert.Equal(("Item", "Goods and a count.", "The goods."), (offer.Members[2].Nested!.Name, offer.Members[2].Nested!.Summary, offer.Members[2].Nested!.Members[0].Summary));
        Assert.Null(offer.Members[0].Enumeration);
        Assert.Null(offer.Members[0].Nested);
    }

    /// <summary>
    /// With None the parser treats doc comments as ordinary comments, so the words must be found
    /// without the parsed XML structure.
    /// </summary>
    [Theory]
    [InlineData(DocumentationMode.None)]
    [InlineData(DocumentationMode.Diagnose)]
    public void RuleDescriptions_CarryEachRulesDocComment(DocumentationMode mode)
    {
        var rules = (IReadOnlyList<RuleDescription>)RegistryOf(mode).GetProperty("RuleDescriptions", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

        Assert.Equal([("Numbered", "Offers are numbered from 1."), ("PricedInGold", "The first offer's price is in gold.")], rules.Select(static r => (r.Name, r.Summary)));
    }

    /// <summary>
    /// The members a rule reports with a constant are its members, a property's in the file's
    /// words; one worked out at run time or in a helper of its own is not known, and not guessed,
    /// nor is the record of a path whose row comes through the generated tables.
    /// </summary>
    [Fact]
    public void RuleDescriptions_NameTheMembersEachRuleReports()
    {
        var rules = (IReadOnlyList<RuleDescription>)RegistryOf(DocumentationMode.None).GetProperty("RuleDescriptions", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

        // In Numbered, Id is reported as an error and as a warning but is listed once. The null
        // member, the interpolated path and the call inside Said add nothing, which leaves id and
        // kind. PricedInGold passes the constant price[0].id, so the path is kept, with an empty
        // string for its record.
        Assert.Equal(
            [[("Offer", "id"), ("Offer", "kind")], [("", "price[0].id")]],
            rules.Select(static r => r.Members.Select(static m => (m.Record, m.Member)).ToArray()));
    }

    /// <summary>
    /// The cast holds only if the emitted assembly uses the same TableInfo type as this test, not a
    /// copy of its own.
    /// </summary>
    private static IReadOnlyList<TableInfo> LayoutOf(DocumentationMode mode) =>
        (IReadOnlyList<TableInfo>)RegistryOf(mode).GetProperty("Layout", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;

    private static Type RegistryOf(DocumentationMode mode)
    {
        // The documentation mode travels in the parse options. Diagnostics of the generator and of
        // the compiler are checked apart and before emitting, so a broken schema fails here and
        // not later as a null type.
        var (generator, errors, output) = GeneratorHarness.Run(new CSharpParseOptions(LanguageVersion.Preview, mode), Shop);
        Assert.Empty(generator);
        Assert.Empty(errors);
        using var image = new MemoryStream();
        var emitted = output.Emit(image);
        Assert.True(emitted.Success, string.Join("\n", emitted.Diagnostics));
        return Assembly.Load(image.ToArray()).GetType("Game.Shop")!;
    }
}
