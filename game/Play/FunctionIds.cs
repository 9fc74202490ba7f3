namespace Game.Play;

/// <summary>
/// The functions the rules and the screens name, by their id in the open-function table: the one
/// place these ids are written. <see cref="Balance.BalanceCheck"/> finds each in the table, so that
/// tables that number their functions otherwise get a finding rather than a function never gated.
/// </summary>
internal static class FunctionIds
{
    public const int Mining = 1;
    public const int Adventure = 2;
    public const int Tasks = 3;
    public const int Forge = 4;
    public const int Shop = 5;
    public const int Pets = 6;
    public const int Mounts = 7;
    public const int Chips = 8;

    /// <summary>Every id above with the part it plays, for the check.</summary>
    public static readonly IReadOnlyList<(string Part, int Id)> All =
    [
        ("Mining", Mining), ("Adventure", Adventure), ("Tasks", Tasks), ("Forge", Forge),
        ("Shop", Shop), ("Pets", Pets), ("Mounts", Mounts), ("Chips", Chips),
    ];
}
