using cfg;
using cfg.pm;

namespace Game.Balance;

/// <summary>What a box of goods holds, when not a piece of equipment: rows of <see cref="TbBoxContent"/>, keyed by the box's goods id.</summary>
[Record]
internal sealed partial class BoxContent
{
    /// <summary>The box's id in the shipped goods table.</summary>
    public partial int Id { get; }

    /// <summary>What opening one gives.</summary>
    public partial Item[] Items { get; }
}
