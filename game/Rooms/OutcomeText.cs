using System.Globalization;
using cfg.pm;
using Game.Play;

namespace Game.Rooms;

/// <summary>An action's outcome in the player's language: the one place the rules' outcomes are worded.</summary>
internal static class OutcomeText
{
    public static string Of(RoomContext c, PlayOutcome outcome) => outcome switch
    {
        NeedGoods need => c.Ui.Format("ui.play.needGoods", ("item", c.GoodsName(need.Missing.Id)), ("count", Number(need.Missing.Num))),
        Locked => Say(c, "ui.play.locked"),
        Gone => Say(c, "ui.play.gone"),
        NeedLevel need => Say(c, "ui.play.needLevel", [], null, ("level", Number(need.Level))),
        NeedStage need => Say(c, "ui.play.needStage", [], null, ("stage", c.StageName(need.Before))),
        NeedEnergy need => Say(c, "ui.play.needEnergy", [], null, ("energy", Number(need.Energy)), ("minutes", Number(need.Minutes))),
        Busy => Say(c, "ui.play.busy"),
        WornAlready => Say(c, "ui.play.wornAlready"),
        OwnedAlready => Say(c, "ui.play.ownedAlready"),
        TopLevel => Say(c, "ui.play.topLevel"),
        SoldOutToday sold => Say(c, "ui.play.soldOutToday", [], null, ("limit", Number(sold.Limit))),
        NotUsable => Say(c, "ui.play.notUsable"),
        NothingToSkip => Say(c, "ui.play.nothingToSkip"),
        AdPlaying => Say(c, "ui.play.adPlaying"),
        NoAdsLeft => Say(c, "ui.play.noAdsLeft"),
        Fought { Battle.PlayerWon: false } fight => Say(c, "ui.play.lost", fight.Gained, null, ("blows", Number(fight.Battle.Blows.Count))),
        Fought fight => Say(c, fight.First ? "ui.play.cleared" : "ui.play.won", fight.Gained, null, ("exp", Number(fight.Exp)), ("blows", Number(fight.Battle.Blows.Count))) + ChapterText(c, fight.Chapter),
        Digging dig => Say(c, "ui.play.digging", [], null, ("seconds", (dig.Run.EndsAt - dig.Run.StartedAt).TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture))),
        // A piece of equipment a dig or a box gave is no goods, yet it is what the player most
        // wants to hear of: it is named with what else came.
        Mined dug => Say(c, "ui.play.mined", dug.Gained, dug.Piece, ("exp", Number(dug.Exp)), ("high", Number(dug.HighBlocks))),
        DigAreaGone => Say(c, "ui.play.gone"),
        Skipped => Say(c, "ui.play.skipped"),
        AdStarted => Say(c, "ui.play.adStarted"),
        Worn => Say(c, "ui.play.worn"),
        Upgraded raised => Say(c, "ui.play.upgraded", [], null, ("level", Number(raised.Level))),
        Bought bought => Say(c, "ui.play.bought", bought.Gained),
        Adopted => Say(c, "ui.play.adopted"),
        Fed => Say(c, "ui.play.fed"),
        Used used => Say(c, "ui.play.used", used.Gained, used.Piece),
        Granted granted => Say(c, "ui.play.paid", granted.Gained),
        Claimed claimed => Say(c, "ui.play.claimed", claimed.Gained),
        ClaimedAlready => Say(c, "ui.play.claimedAlready"),
        NotMet => Say(c, "ui.play.notMet"),
        BestWorn => Say(c, "ui.play.bestWorn"),
        WoreBest best => Say(c, "ui.play.woreBest", [], null, ("count", Number(best.Pieces.Count))),
        NoSuchLevel no => Say(c, "ui.testing.noSuchLevel", [], null, ("max", Number(no.Max))),
        LevelSet set => Say(c, "ui.testing.levelSet", [], null, ("level", Number(set.Level))),
        Given given => Say(c, "ui.testing.given", given.Gained),
        PieceGiven given => Say(c, "ui.testing.pieceGiven", [], null, ("equip", given.Piece.Name ?? "#" + Number(given.Piece.Id))),
        AllOpen open => Say(c, "ui.testing.allOpen", open.Gained),
        _ => throw new ArgumentOutOfRangeException(nameof(outcome), outcome, "an outcome no screen words"),
    };

    /// <summary>
    /// What paid out, each task, function or login day by name with its goods; past the first
    /// few, the rest are summed up in one line, so that however much paid at once the notice
    /// stays short enough to show whole.
    /// </summary>
    public static string Paid(RoomContext c, IReadOnlyList<Payout> paid)
    {
        var named = paid.Count > PaidNamed ? PaidNamed - 1 : paid.Count;
        var parts = paid.Take(named).Select(p => c.Ui.Format("ui.play.paidBy", ("source", SourceName(c, p)), ("items", c.Items(p.Items)))).ToList();
        if (paid.Count > named)
        {
            parts.Add(c.Ui.Format("ui.play.paidMore", ("count", Number(paid.Count - named)), ("items", c.Items(GamePlay.Merge(paid.Skip(named).SelectMany(p => p.Items))))));
        }
        return string.Join(" ", parts);
    }

    private static string SourceName(RoomContext c, Payout payout) => payout.Source switch
    {
        PayoutSource.Task => c.Ui.Format("ui.play.source.task", ("task", c.Tables.TbTask.GetOrDefault(payout.Id)?.Desc ?? "#" + Number(payout.Id))),
        PayoutSource.Function => c.Ui.Format("ui.play.source.function", ("function", c.Tables.TbOpenFunction.GetOrDefault(payout.Id)?.Name ?? "#" + Number(payout.Id))),
        _ => c.Ui.Format("ui.play.source.loginDay", ("day", Number(payout.Id))),
    };

    /// <summary>How many pay-outs of one moment a notice names; the rest are summed up.</summary>
    private const int PaidNamed = 3;

    private static string Say(RoomContext c, string key) => Say(c, key, []);

    /// <summary>A text with its values and "items": the goods and the piece received, or "none".</summary>
    private static string Say(RoomContext c, string key, IReadOnlyList<Item> gained, Equip? piece = null, params (string Name, string Value)[] values)
    {
        var parts = new List<string>();
        if (gained.Count > 0)
        {
            parts.Add(c.Items(gained));
        }
        if (piece?.Name is { } name)
        {
            parts.Add(name);
        }
        return c.Ui.Format(key, [.. values, ("items", parts.Count == 0 ? c.Ui["ui.play.none"] : string.Join(c.Ui["ui.listSeparator"], parts))]);
    }

    /// <summary>The end of a chapter after its last win's words: what comes next, or that the main line is won.</summary>
    private static string ChapterText(RoomContext c, ChapterEnd? end) => end switch
    {
        null => "",
        { Next: { } next } => " " + c.Ui.Format("ui.play.chapterEnd", ("chapter", Number(end.Chapter)), ("stage", c.StageName(next)), ("level", Number(next.Level))),
        _ => " " + c.Ui["ui.play.mainLineEnd"],
    };

    private static string Number(double value) => RoomContext.Number(value);
}
