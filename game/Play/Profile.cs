namespace Game.Play;

/// <summary>
/// One player's progress: everything a save holds. The rules (<see cref="GamePlay"/>) change it;
/// nothing here knows the tables, so a profile can be read before they are and checked against
/// them afterwards (<see cref="GamePlay.Reconcile"/>). Every collection is keyed by a table id and
/// kept sorted, so a save lists them in one order and no id the file chooses can slow a lookup.
/// </summary>
internal sealed class Profile
{
    /// <summary>The most a count of events (digs, fights, days played) reaches: play stops counting there, and a save may hold it.</summary>
    public const int MaxCount = int.MaxValue;

    /// <summary>The most experience, goods of one kind or a task's count reach: half the range, so that a sum of two never overflows.</summary>
    public const long MaxAmount = long.MaxValue / 2;

    public Profile(string player) => Player = player;

    /// <summary>One more of a count, which stays at <see cref="MaxCount"/> once there.</summary>
    public static int CountOn(int count) => count >= MaxCount ? MaxCount : count + 1;

    /// <summary>The player this profile belongs to; a save of another player's is never taken over.</summary>
    public string Player { get; }

    /// <summary>How many times the profile was saved; the newer of two good saves wins.</summary>
    public long Generation { get; set; }

    public int Level { get; set; } = 1;

    /// <summary>Experience gathered in all, never spent; the level follows from it.</summary>
    public long Exp { get; set; }

    /// <summary>Goods held, by goods id; a count is never 0 (the entry goes) nor above the goods' stack.</summary>
    public SortedDictionary<int, long> Goods { get; } = [];

    /// <summary>Equipment owned, by equipment id, with its level in the equipment level table.</summary>
    public SortedDictionary<int, int> Equipment { get; } = [];

    /// <summary>Equipment worn, by position id: one piece of each position.</summary>
    public SortedDictionary<int, int> Worn { get; } = [];

    /// <summary>Mounts owned.</summary>
    public SortedSet<int> Mounts { get; } = [];

    /// <summary>Pets owned, with how many times each was fed.</summary>
    public SortedDictionary<int, int> Pets { get; } = [];

    /// <summary>Main-line stages won at least once.</summary>
    public SortedSet<int> Cleared { get; } = [];

    /// <summary>Tasks paid out (for a daily or weekly task: in its current period).</summary>
    public SortedSet<int> TasksDone { get; } = [];

    /// <summary>What each task in progress has counted so far, by task id, one count per condition.</summary>
    public SortedDictionary<int, long[]> TaskCounts { get; } = [];

    /// <summary>The period (day or week number) a daily or weekly task's count and pay-out belong to.</summary>
    public SortedDictionary<int, int> TaskPeriods { get; } = [];

    /// <summary>Functions opened (their tiles lead to their screens).</summary>
    public SortedSet<int> Functions { get; } = [];

    /// <summary>How many different days the game was played on.</summary>
    public int LoginDays { get; set; }

    /// <summary>The last day played, as days since 0001-01-01 (UTC), or -1 before the first.</summary>
    public int LastDay { get; set; } = -1;

    /// <summary>The dig under way, or null.</summary>
    public MiningRun? Mining { get; set; }

    /// <summary>Wins and losses, and digs, in all: the header's record and the balance figures.</summary>
    public int Wins { get; set; }

    public int Losses { get; set; }

    public int Digs { get; set; }

    /// <summary>Energy held, which re-fights spend; -1 until the first look at the tables fills it (a save from before energy).</summary>
    public int Energy { get; set; } = -1;

    /// <summary>The time energy has been refilled up to; null before the first count.</summary>
    public DateTimeOffset? EnergyAt { get; set; }

    /// <summary>The time pickaxes have been refilled up to; null before the first count.</summary>
    public DateTimeOffset? PickaxeAt { get; set; }

    /// <summary>The latest time the game was seen playing this profile: the time away is counted from it.</summary>
    public DateTimeOffset? SeenAt { get; set; }

    /// <summary>Advertisements watched today to end a dig's wait; a new day sets it back to 0.</summary>
    public int AdsToday { get; set; }

    /// <summary>How many times each shop offer (by its id) was bought today; a new day empties it.</summary>
    public SortedDictionary<int, int> BoughtToday { get; } = [];

    /// <summary>Days of the login calendar given so far.</summary>
    public int CalendarDays { get; set; }

    /// <summary>The language the player last chose, as its code ("cn", "en", "kr"); null until one is chosen, or in a save from before one was kept.</summary>
    public string? Language { get; set; }

    /// <summary>Whether the designers' testing tools ever changed this profile (set its level, gave it goods, opened its functions).</summary>
    public bool Tested { get; set; }

    public long Count(int goods) => Goods.GetValueOrDefault(goods);
}
