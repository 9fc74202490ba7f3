using cfg;

namespace Game.Balance;

/// <summary>
/// The picture a shipped table names by its <c>icon</c> id (goods, pieces of equipment, pets):
/// rows of <see cref="TbIcon"/>, keyed by that id.
/// </summary>
[Record]
internal sealed partial class Icon
{
    /// <summary>The picture's id, as the goods', the pieces' and the pets' <c>icon</c> member names it.</summary>
    public partial int Id { get; }

    /// <summary>The atlas's icon that draws it, by its name in the icon set ("two-coins").</summary>
    public partial string Name { get; }
}
