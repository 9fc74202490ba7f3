using cfg;

namespace Game.Balance;

/// <summary>A function's picture, which the functions' own table has no member for: rows of <see cref="TbFunctionIcon"/>, keyed by the function.</summary>
[Record]
internal sealed partial class FunctionIcon
{
    /// <summary>The function's id in player/open_function.json.</summary>
    public partial int Id { get; }

    /// <summary>The atlas's icon that draws it, by its name in the icon set.</summary>
    public partial string Icon { get; }
}
