namespace Game.Scene;

/// <summary>What one item of a drawn screen is.</summary>
internal enum DrawKind
{
    /// <summary>A filled rectangle, rounded by the item's roundness.</summary>
    Fill,

    /// <summary>A rectangle's edge, <see cref="DrawItem.Size"/> thick.</summary>
    Outline,

    /// <summary>A line from the area's top-left corner to its bottom-right one, <see cref="DrawItem.Size"/> thick.</summary>
    Line,

    /// <summary>A text whose top-left corner is the area's, <see cref="DrawItem.Size"/> high.</summary>
    Text,

    /// <summary>Later items are drawn only inside the area, until <see cref="ClipEnd"/>.</summary>
    ClipBegin,

    /// <summary>Ends the clip.</summary>
    ClipEnd,

    /// <summary>A turning arc inside the area, <see cref="DrawItem.Size"/> degrees around.</summary>
    Spinner,

    /// <summary>The atlas's icon named by <see cref="DrawItem.Text"/>, filling the area, in the item's ink.</summary>
    Icon,
}
