using System.Numerics;
using Game.Scene;
using Raylib_cs;

namespace Game.Platform;

/// <summary>
/// Draws a <see cref="Screen"/> into the window: the canvas, of the shape the scene was laid out
/// for, scaled to fit with its proportions kept, centred, and nothing of it outside its own
/// rectangle, so the bars beside or above it stay the backdrop's colour.
/// </summary>
internal sealed class SceneRenderer(GlyphCache glyphs, IconTexture icons)
{
    private Camera2D _camera = new() { Zoom = 1 };
    private float _pixelScale = 1;
    private Rect _canvas = CanvasShape.Portrait.Canvas;

    public GlyphCache Glyphs => glyphs;

    /// <summary>Fits the canvas of <paramref name="shape"/> to the window as it is now; once a frame, before the input is read.</summary>
    public void Fit(CanvasShape shape, int screenWidth, int screenHeight, int renderWidth, int renderHeight)
    {
        _canvas = shape.Canvas;
        var scale = MathF.Min(screenWidth / shape.Width, screenHeight / Layout.Height);
        _camera = new Camera2D
        {
            Zoom = scale,
            Offset = new Vector2(MathF.Round((screenWidth - shape.Width * scale) / 2), MathF.Round((screenHeight - Layout.Height * scale) / 2)),
        };
        // On a monitor that reports more pixels than screen units (a high-DPI one), the text is
        // rasterised for the pixels.
        _pixelScale = screenWidth > 0 ? renderWidth / (float)screenWidth : 1;
        glyphs.PixelScale = scale * _pixelScale;
    }

    public Vector2 ToScene(Vector2 window) => Raylib.GetScreenToWorld2D(window, _camera);

    public Rect ToWindow(Rect r) =>
        new(r.X * _camera.Zoom + _camera.Offset.X, r.Y * _camera.Zoom + _camera.Offset.Y, r.Width * _camera.Zoom, r.Height * _camera.Zoom);

    public void Draw(Screen screen)
    {
        foreach (var item in screen.Items)
        {
            if (item.Kind == DrawKind.Text)
            {
                glyphs.Prepare(item.Text!, item.Size);
            }
        }
        Raylib.ClearBackground(Palette.Of(Ink.Backdrop));
        Raylib.BeginMode2D(_camera);
        var canvas = ToPixels(_canvas);
        Raylib.BeginScissorMode(canvas.X, canvas.Y, canvas.Width, canvas.Height);
        foreach (var item in screen.Items)
        {
            DrawItem(item, canvas);
        }
        Raylib.EndScissorMode();
        Raylib.EndMode2D();
    }

    private void DrawItem(DrawItem item, (int X, int Y, int Width, int Height) canvas)
    {
        var color = item.Colour is { } rgb ? new Color((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, (byte)255) : Palette.Of(item.Ink);
        var a = item.Area;
        var rect = new Rectangle(a.X, a.Y, a.Width, a.Height);
        switch (item.Kind)
        {
            case DrawKind.Fill when item.Roundness > 0:
                Raylib.DrawRectangleRounded(rect, item.Roundness, 8, color);
                Feather(rect, item.Roundness, color);
                break;
            case DrawKind.Fill:
                Raylib.DrawRectangleRec(rect, color);
                break;
            case DrawKind.Outline:
                Raylib.DrawRectangleRoundedLinesEx(rect, item.Roundness, 8, item.Size, color);
                Feather(new Rectangle(a.X - item.Size, a.Y - item.Size, a.Width + 2 * item.Size, a.Height + 2 * item.Size), item.Roundness, color);
                break;
            case DrawKind.Line:
                Raylib.DrawLineEx(new Vector2(a.X, a.Y), new Vector2(a.Right, a.Bottom), item.Size, color);
                break;
            case DrawKind.Text:
                glyphs.Draw(item.Text!, new Vector2(a.X, a.Y), item.Size, color);
                break;
            case DrawKind.ClipBegin:
                var clip = ToPixels(a);
                Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
                break;
            case DrawKind.ClipEnd:
                Raylib.BeginScissorMode(canvas.X, canvas.Y, canvas.Width, canvas.Height);
                break;
            case DrawKind.Spinner:
                var centre = new Vector2(a.X + a.Width / 2, a.Y + a.Height / 2);
                Raylib.DrawRing(centre, a.Width / 2 - 4, a.Width / 2, item.Size, item.Size + 270, 24, color);
                break;
            case DrawKind.Icon:
                icons.Draw(item.Text!, rect, color);
                break;
        }
    }

    /// <summary>
    /// Softens a rounded shape's edge with a ring one pixel wide at half its colour's strength
    /// just outside it. The window has no multisampling (under a software renderer it costs a
    /// tenth of a second at start and 14 MB), so without this the corners would show their steps.
    /// </summary>
    private void Feather(Rectangle shape, float roundness, Color color) =>
        Raylib.DrawRectangleRoundedLinesEx(shape, roundness, 8, 1 / (_camera.Zoom * _pixelScale), color with { A = (byte)(color.A / 2) });

    /// <summary>A scene rectangle in whole window units, for the scissor test, which scales them to the framebuffer itself.</summary>
    private (int X, int Y, int Width, int Height) ToPixels(Rect r)
    {
        var w = ToWindow(r);
        var (x, y) = ((int)MathF.Round(w.X), (int)MathF.Round(w.Y));
        return (x, y, (int)MathF.Round(w.Right) - x, (int)MathF.Round(w.Bottom) - y);
    }
}
