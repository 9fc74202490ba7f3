using cfg.pm;

namespace Game.Play;

/// <summary>
/// What one action of the player came to, for the screen to say: a text key of the "ui.play."
/// family with its values, the goods received, and the fight fought, if any. <see cref="Done"/> is
/// false when the action was refused and nothing changed.
/// </summary>
internal sealed record PlayOutcome(bool Done, string Key, IReadOnlyList<Item> Gained, BattleResult? Battle = null)
{
    public IReadOnlyList<(string Name, string Value)> Values { get; init; } = [];

    /// <summary>The chapter a first win ended, with what comes next; null for any other outcome.</summary>
    public ChapterEnd? Chapter { get; init; }

    public static PlayOutcome Refused(string key, params (string Name, string Value)[] values) => new(false, key, []) { Values = values };
}
