namespace Game.Play;

/// <summary>
/// What waits for the player, for the screen to mark: the daily board's goals to claim (task ids),
/// pieces better than the one worn, and worn pieces whose next level can be paid (equipment ids).
/// </summary>
internal sealed record RedDots(IReadOnlyList<int> Claimable, IReadOnlyList<int> Wearable, IReadOnlyList<int> Upgradable)
{
    public bool Board => Claimable.Count > 0;

    public bool Hero => Wearable.Count > 0;

    public bool Forge => Upgradable.Count > 0;

    public bool Any => Board || Hero || Forge;
}
