using cfg.pm;

namespace Game.Play;

/// <summary>A goal of the daily board claimed, with what it paid.</summary>
internal sealed record Claimed(Task Task, IReadOnlyList<Item> Gained) : PlayOutcome;

/// <summary>The goal was claimed already in its day or week.</summary>
internal sealed record ClaimedAlready : Refusal;

/// <summary>The goal's conditions are not all met yet.</summary>
internal sealed record NotMet : Refusal;

/// <summary>Every position wears its best piece already.</summary>
internal sealed record BestWorn : Refusal;

/// <summary>"Wear the best" put on these pieces.</summary>
internal sealed record WoreBest(IReadOnlyList<Equip> Pieces) : PlayOutcome;

/// <summary>The testing tools were asked for a level outside 1 to <paramref name="Max"/>.</summary>
internal sealed record NoSuchLevel(int Max) : Refusal;

/// <summary>The testing tools set the level.</summary>
internal sealed record LevelSet(int Level) : PlayOutcome;

/// <summary>The testing tools gave goods.</summary>
internal sealed record Given(IReadOnlyList<Item> Gained) : PlayOutcome;

/// <summary>The testing tools gave a piece of equipment, at level 1.</summary>
internal sealed record PieceGiven(Equip Piece) : PlayOutcome;

/// <summary>The testing tools opened every function, with what their openings paid.</summary>
internal sealed record AllOpen(IReadOnlyList<Item> Gained) : PlayOutcome;
