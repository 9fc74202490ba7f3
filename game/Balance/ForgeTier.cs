using cfg;
using cfg.pm;

namespace Game.Balance;

/// <summary>
/// What an upgrade costs beyond its forge stones and gold from a level on: rows of
/// <see cref="TbForgeTier"/>, keyed by the level an upgrade reaches. An upgrade to level n pays
/// the items of the row with the highest id at or below n.
/// </summary>
[Record]
internal sealed partial class ForgeTier
{
    /// <summary>The first level (reached by an upgrade) that the tier's cost applies to.</summary>
    public partial int Id { get; }

    /// <summary>The ores, gems or diamonds each upgrade in the tier costs.</summary>
    public partial Item[] Cost { get; }
}
