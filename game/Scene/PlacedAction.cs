namespace Game.Scene;

/// <summary>A game button with the place its screen gives it (a function's tile, the header's Bag), drawn and reached there.</summary>
internal sealed record PlacedAction(LineAction Action, Rect Bounds);
