using System.Numerics;
using Game.Icons;
using Raylib_cs;

namespace Game.Platform;

/// <summary>
/// The icon atlas on the graphics card, with its mipmaps, so that an icon drawn small is smooth
/// rather than speckled. It is loaded at the first icon drawn, not before the first frame: the
/// login screen shows none, and decoding the atlas and making its mipmaps takes a software
/// renderer tens of milliseconds.
/// </summary>
internal sealed class IconTexture : IDisposable
{
    private Texture2D _texture;
    private bool _loaded;

    /// <summary>Draws the named icon over <paramref name="area"/> in <paramref name="tint"/>; a name the atlas lacks draws nothing.</summary>
    public void Draw(string name, Rectangle area, Color tint)
    {
        var index = IconSheet.IndexOf(name);
        if (index < 0)
        {
            return;
        }
        if (!_loaded)
        {
            Load();
        }
        var (x, y) = IconSheet.Origin(index);
        Raylib.DrawTexturePro(_texture, new Rectangle(x, y, IconSheet.Cell, IconSheet.Cell), area, Vector2.Zero, 0, tint);
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadTexture(_texture);
        }
    }

    private void Load()
    {
        _loaded = true;
        var image = Raylib.LoadImageFromMemory(".png", IconSheet.ReadPicture());
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref _texture);
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
    }
}
