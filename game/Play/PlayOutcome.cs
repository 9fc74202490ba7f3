using cfg.pm;

namespace Game.Play;

/// <summary>
/// What one action of the player came to, as a value: each kind is a record of its own with what
/// the screen needs to say it (the rows involved, the goods received, the fight fought). The rules
/// word nothing; the screens choose the words. A <see cref="Refusal"/> changed nothing.
/// </summary>
internal abstract record PlayOutcome
{
    /// <summary>Whether the action was done; false for a refusal, which changed nothing.</summary>
    public bool Done => this is not Refusal;
}

/// <summary>An action the rules refused: nothing changed.</summary>
internal abstract record Refusal : PlayOutcome;

/// <summary>The function the action belongs to has not opened yet.</summary>
internal sealed record Locked : Refusal;

/// <summary>What the action named is no longer in the tables (or no longer held).</summary>
internal sealed record Gone : Refusal;

/// <summary>The player's level is below <paramref name="Level"/>.</summary>
internal sealed record NeedLevel(int Level) : Refusal;

/// <summary>The stage before must be won first.</summary>
internal sealed record NeedStage(Mainline Before) : Refusal;

/// <summary>A re-fight costs <paramref name="Energy"/>, more than the player has; one more comes back in <paramref name="Minutes"/>.</summary>
internal sealed record NeedEnergy(int Energy, long Minutes) : Refusal;

/// <summary>The first item of a cost the player lacks, with the whole count the cost asks.</summary>
internal sealed record NeedGoods(Item Missing) : Refusal;

/// <summary>A dig is under way already.</summary>
internal sealed record Busy : Refusal;

internal sealed record WornAlready : Refusal;

internal sealed record OwnedAlready : Refusal;

/// <summary>The piece or pet is at its last level.</summary>
internal sealed record TopLevel : Refusal;

/// <summary>The day's <paramref name="Limit"/> of an offer is bought.</summary>
internal sealed record SoldOutToday(int Limit) : Refusal;

internal sealed record NotUsable : Refusal;

/// <summary>No dig is waiting to be skipped.</summary>
internal sealed record NothingToSkip : Refusal;

/// <summary>An advertisement plays already.</summary>
internal sealed record AdPlaying : Refusal;

/// <summary>The day's advertisements are all watched.</summary>
internal sealed record NoAdsLeft : Refusal;

/// <summary>A stage fought: won or lost as <paramref name="Battle"/> says, its first win when <paramref name="First"/>.</summary>
internal sealed record Fought(BattleResult Battle, IReadOnlyList<Item> Gained, long Exp, bool First) : PlayOutcome
{
    /// <summary>The chapter a first win ended, with what comes next; null for any other fight.</summary>
    public ChapterEnd? Chapter { get; init; }
}

/// <summary>A dig begun; it ends at the run's end.</summary>
internal sealed record Digging(MiningRun Run) : PlayOutcome;

/// <summary>A dig ended: what it gave, its experience, its rich blocks, and the piece of equipment it found, if any.</summary>
internal sealed record Mined(IReadOnlyList<Item> Gained, long Exp, int HighBlocks, Equip? Piece) : PlayOutcome;

/// <summary>A dig ended whose area the tables no longer have: it gives nothing.</summary>
internal sealed record DigAreaGone : PlayOutcome;

/// <summary>A dig's wait ended early: a Time Skip spent, or an advertisement watched.</summary>
internal sealed record Skipped : PlayOutcome;

/// <summary>An advertisement began; the wait ends when it has played.</summary>
internal sealed record AdStarted : PlayOutcome;

internal sealed record Worn : PlayOutcome;

/// <summary>A piece raised to <paramref name="Level"/>.</summary>
internal sealed record Upgraded(int Level) : PlayOutcome;

/// <summary>An offer or a mount bought, with the goods it gave.</summary>
internal sealed record Bought(IReadOnlyList<Item> Gained) : PlayOutcome;

internal sealed record Adopted : PlayOutcome;

internal sealed record Fed : PlayOutcome;

/// <summary>Goods used from the bag: what they gave, and the piece of equipment a box held, if any.</summary>
internal sealed record Used(IReadOnlyList<Item> Gained, Equip? Piece) : PlayOutcome;

/// <summary>Goods that came from outside play (the store) or from the time away.</summary>
internal sealed record Granted(IReadOnlyList<Item> Gained) : PlayOutcome;
