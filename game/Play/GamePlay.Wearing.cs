using cfg.pm;

namespace Game.Play;

internal sealed partial class GamePlay
{
    /// <summary>
    /// Compares an owned piece with the one worn in its position: the fight figure with each on,
    /// and every attribute that changes. Null for a piece not owned or not in the tables.
    /// </summary>
    public PieceComparison? Compare(int equipId)
    {
        if (!Profile.Equipment.ContainsKey(equipId) || Tables.TbEquip.GetOrDefault(equipId) is not { } piece)
        {
            return null;
        }
        var now = PlayerStats();
        var with = PlayerStats(WornWith(piece));
        var changes = with.All
            .Select(a => new AttributeChange(a.Key, a.Value - now[a.Key]))
            .Where(c => Math.Abs(c.Change) > 1e-9)
            .OrderBy(c => c.Attribute, StringComparer.Ordinal)
            .ToList();
        var worn = Profile.Worn.TryGetValue(piece.Type, out var on) ? on : (int?)null;
        return new PieceComparison(piece.Id, worn, with.Power(Tables), now.Power(Tables), changes);
    }

    /// <summary>
    /// The strongest piece the player may wear in each position, by the fight figure with it on
    /// and the other positions as worn; the one worn keeps its place on a tie.
    /// </summary>
    public IReadOnlyDictionary<int, int> BestPieces()
    {
        var best = new SortedDictionary<int, int>();
        foreach (var group in Profile.Equipment.Keys
            .Select(id => Tables.TbEquip.GetOrDefault(id))
            .OfType<Equip>()
            .Where(p => p.Level <= Profile.Level)
            .GroupBy(p => p.Type))
        {
            var worn = Profile.Worn.GetValueOrDefault(group.Key);
            var top = group.Select(p => (p.Id, Power: PlayerStats(WornWith(p)).Power(Tables)))
                .OrderByDescending(p => p.Power)
                .ThenBy(p => p.Id == worn ? 0 : 1)
                .ThenBy(p => p.Id)
                .First();
            best[group.Key] = top.Id;
        }
        return best;
    }

    /// <summary>The pieces better than the one worn in their position: each one "wear the best" would put on.</summary>
    public IReadOnlyList<int> BetterPieces() => [.. BestPieces().Where(b => Profile.Worn.GetValueOrDefault(b.Key) != b.Value).Select(b => b.Value)];

    /// <summary>Wears the strongest piece of every position at once; refused when each is worn already.</summary>
    public PlayOutcome WearBest()
    {
        var better = BetterPieces();
        if (better.Count == 0)
        {
            return new BestWorn();
        }
        var pieces = better.Select(id => Tables.TbEquip[id]).ToList();
        foreach (var piece in pieces)
        {
            Profile.Worn[piece.Type] = piece.Id;
        }
        return Finish(new WoreBest(pieces));
    }

    /// <summary>
    /// What the screen marks with a red dot: the board's goals to claim once Tasks is open, the pieces better than the
    /// one worn, and the worn pieces whose next level the player can pay for in an open forge.
    /// </summary>
    public RedDots Dots()
    {
        var claimable = IsOpen(FunctionIds.Tasks)
            ? Board().Where(g => g.State.Stage == TaskStage.Ready).Select(g => g.Task.Id).ToList()
            : [];
        var upgradable = IsOpen(FunctionIds.Forge)
            ? Profile.Worn.Values.Where(id => UpgradeCost(id) is { } cost && CanPay(cost)).Distinct().Order().ToList()
            : [];
        return new RedDots(claimable, BetterPieces(), upgradable);
    }

    private SortedDictionary<int, int> WornWith(Equip piece) => new(Profile.Worn) { [piece.Type] = piece.Id };
}
