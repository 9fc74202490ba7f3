/*
 * Checks the words the game shows the player after an action. One theory runs in three languages
 * over a hand-made list of outcomes and uses reflection to prove that the list leaves out no
 * concrete outcome class. The two facts then pin exact English sentences for missing goods, used
 * items and won chapters. The tests build a session fixture, start play, wrap both in a room
 * context and pass outcomes straight to OutcomeText.Of, so no rule has to be played through to
 * reach a given outcome.
 */
using cfg;
using cfg.pm;
using Game.Play;
using Game.Rooms;

namespace Game.Tests.Rooms;

public sealed class OutcomeTextTests
{
    /// <summary>One outcome of each kind the rules return, with goods, a piece and a fight in it where the kind has them.</summary>
    private static IReadOnlyList<PlayOutcome> Samples(Tables tables)
    {
        // The piece and the stage are real table rows, so wording that looks up a name by id finds
        // one; the first row serves because the test does not care which.
        var piece = tables.TbEquip.DataList[0];
        var stage = tables.TbMainline.DataList[0];
        var battle = new BattleResult(stage.Id, [new Blow(true, 36, false, false, 396)], 500, 432, PlayerWon: true);
        Item[] gold = [new Item(1, 500)];
        var start = new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);
        return
        [
            new Locked(), new Gone(), new NeedLevel(8), new NeedStage(stage), new NeedEnergy(5, 12), new NeedGoods(new Item(3, 1)),
            new Busy(), new WornAlready(), new OwnedAlready(), new TopLevel(), new SoldOutToday(3), new NotUsable(),
            new NothingToSkip(), new AdPlaying(), new NoAdsLeft(),
            new Fought(battle, gold, 100, First: true), new Fought(battle, gold, 33, First: false), new Fought(battle with { PlayerWon = false }, [], 0, First: false),
            new Digging(new MiningRun(1, start, start.AddSeconds(3))), new Mined(gold, 30, 2, piece), new DigAreaGone(),
            new Skipped(), new AdStarted(), new Worn(), new Upgraded(4), new Bought(gold), new Adopted(), new Fed(),
            new Used(gold, piece), new Used([], null), new Granted(gold),
            new Fought(battle, gold, 100, First: true) { Chapter = new ChapterEnd(1, stage) }, new Fought(battle, gold, 100, First: true) { Chapter = new ChapterEnd(2, null) },
            new Claimed(tables.TbTask.DataList[0], gold), new ClaimedAlready(), new NotMet(), new BestWorn(), new WoreBest([piece]),
            new NoSuchLevel(60), new LevelSet(12), new Given(gold), new PieceGiven(piece), new AllOpen(gold), new AllOpen([]),
        ];
    }

    /// <summary>
    /// Every kind of outcome is worded in every language with each of its values in place: a kind
    /// the rules gained without its words, or a text naming a value its outcome does not give,
    /// would show a key or a "{name}" to the player.
    /// </summary>
    [Theory]
    [InlineData(Language.Chinese)]
    [InlineData(Language.English)]
    [InlineData(Language.Korean)]
    public void EveryKindOfOutcome_IsWorded_WithEveryValueInPlace(Language language)
    {
        using var game = new SessionFixture(language);
        var play = game.Play();
        var context = new RoomContext(game.Session, play.Play);
        var samples = Samples(game.Tables);

        // Reflection finds the concrete subclasses in the assembly that declares PlayOutcome.
        // Except leaves those without a sample, so a new outcome class fails here until it is
        // added to Samples. Extra samples of one class, such as a first win, a repeated win and a
        // loss for Fought, do no harm.
        var kinds = typeof(PlayOutcome).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(PlayOutcome)) && !t.IsAbstract);
        Assert.Empty(kinds.Except(samples.Select(s => s.GetType())));
        foreach (var outcome in samples)
        {
            var text = OutcomeText.Of(context, outcome);
            Assert.False(string.IsNullOrWhiteSpace(text), outcome.ToString());
            // A placeholder that was not filled keeps its brace, and a text that was not found
            // shows its "ui." key, so these two checks catch both without knowing the wording of
            // any language.
            Assert.DoesNotContain("{", text, StringComparison.Ordinal);
            Assert.DoesNotContain("ui.", text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AMissingGood_IsNamedWithTheCountItsCostAsks_AndAFoundPieceWithWhatElseCame()
    {
        using var game = new SessionFixture();
        var play = game.Play();
        var context = new RoomContext(game.Session, play.Play);
        var piece = game.Tables.TbEquip.DataList[0];
        var pickaxe = play.Play.Ids.Pickaxe;

        // The name is read from the tables while the sentence around it is fixed, so renaming the
        // good does not break the test but rewording the English text does. The 2 is the count in
        // the outcome's own item, not what the player holds.
        Assert.Equal($"Not enough {game.Tables.TbGoods[pickaxe].Name}: 2 needed.", OutcomeText.Of(context, new NeedGoods(new Item(pickaxe, 2))));
        Assert.Equal($"Used: {piece.Name}", OutcomeText.Of(context, new Used([], piece)));
        Assert.Equal("Used: nothing", OutcomeText.Of(context, new Used([], null)));
    }

    [Fact]
    public void TheLastWinOfAChapter_NamesTheNextStageAndItsLevel_AndTheMainLinesSaysItIsWon()
    {
        using var game = new SessionFixture();
        var context = new RoomContext(game.Session, game.Play().Play);
        var stage = game.Tables.TbMainline[201];
        // The battle only fills the outcome; what is tested here hangs on the ChapterEnd set on
        // it: with a stage it names what comes next, with null it says that the main line is over.
        var battle = new BattleResult(110, [new Blow(true, 36, false, false, 0)], 500, 0, PlayerWon: true);

        var chapter = OutcomeText.Of(context, new Fought(battle, [], 1900, First: true) { Chapter = new ChapterEnd(1, stage) });
        var line = OutcomeText.Of(context, new Fought(battle, [], 3900, First: true) { Chapter = new ChapterEnd(2, null) });

        // Only the end is compared, because the words about the fight itself come first. The stage
        // name comes from the context, but level 21 is written out and must follow row 201 if that
        // row changes.
        Assert.EndsWith($"Chapter 1 is won! Next: {context.StageName(stage)}, from level 21.", chapter, StringComparison.Ordinal);
        Assert.EndsWith("The main line is won: every stage has fallen! The daily goals, the weekly tasks and the forge go on.", line, StringComparison.Ordinal);
    }
}
