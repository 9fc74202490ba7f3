using cfg;

namespace Game.Balance;

/// <summary>The level at which a mining area opens: rows of <see cref="TbAreaOpening"/>, keyed by the area's id.</summary>
[Record]
internal sealed partial class AreaOpening
{
    /// <summary>The mining area's id in the shipped area table.</summary>
    public partial int Id { get; }

    /// <summary>The player's level at which it opens.</summary>
    [Positive]
    public partial int Level { get; }
}
