namespace Game.Scene;

/// <summary>A rectangle of the scene's own coordinates, which are those of a 540 by 960 portrait canvas.</summary>
internal readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;

    public float Bottom => Y + Height;

    public bool Contains(float x, float y) => x >= X && x < Right && y >= Y && y < Bottom;
}
