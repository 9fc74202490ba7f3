using cfg.pm;

namespace Game.Play;

/// <summary>What paid goods out without a press of the player's: a task done, a function opened, a day's login prize.</summary>
internal enum PayoutSource
{
    Task,
    Function,
    LoginDay,
}

/// <summary>Goods paid out by one task, function opening or login day, for the screen to name what paid.</summary>
/// <param name="Id">The id of the task, function or login day in its table.</param>
internal sealed record Payout(PayoutSource Source, int Id, IReadOnlyList<Item> Items);
