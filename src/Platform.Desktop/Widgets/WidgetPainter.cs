using System.Numerics;
using Platform.Core;
using Platform.Desktop.Rendering;
using Platform.Desktop.Text;
using Platform.Widgets;
using Raylib_cs;

namespace Platform.Desktop.Widgets;

/// <summary>
/// Draws the canvases' widgets, back to front: images (pictures, sliced pictures with corners that
/// keep their size, or plain rectangles) and text labels, each clipped to its scroll view's window.
/// </summary>
internal sealed class WidgetPainter(SpriteTextures sprites, TextPainter text)
{
    private readonly WidgetDrawList _list = new();
    private bool _scissor;
    private Platform.Widgets.Rect _scissorRect;

    public void Draw(World world)
    {
        // The widgets place carets and measure text with the font that draws it.
        world.Widgets.TextMetrics = text.Metrics;
        _list.Build(world);
        var draws = _list.Draws;
        for (var i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if (!Clip(d)) continue;
            if (d.Kind == WidgetDrawKind.Image) DrawImage(d);
            else if (d.Text is { } s) text.Draw(s, d.Rect, d.FontSize, d.Alignment, d.WordWrap, d.Color, d.RotationDegrees, d.Pivot, d.RightToLeft);
        }
        EndScissor();
    }

    /// <summary>Sets the scissor for a draw; false when nothing of it can show.</summary>
    private bool Clip(in WidgetDraw d)
    {
        if (!d.Clipped)
        {
            EndScissor();
            return true;
        }
        var c = d.Clip;
        if (c.Width <= 0f || c.Height <= 0f) return false;
        if (_scissor && _scissorRect == c) return true;
        EndScissor();
        Raylib.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
        _scissor = true;
        _scissorRect = c;
        return true;
    }

    private void EndScissor()
    {
        if (!_scissor) return;
        Raylib.EndScissorMode();
        _scissor = false;
    }

    private void DrawImage(in WidgetDraw d)
    {
        var r = d.Rect;
        if (!(r.Width > 0f) || !(r.Height > 0f) || d.Color.A <= 0f) return;
        var tint = RaylibColors.From(d.Color);
        var origin = new Vector2(d.Pivot.X * r.Width, d.Pivot.Y * r.Height);
        var target = new Rectangle(r.X + origin.X, r.Y + origin.Y, r.Width, r.Height);
        if (d.Sprite is { } sprite && sprites.TryGet(sprite, out var texture))
        {
            if (d.CornerSize > 0f && d.RotationDegrees == 0f)
            {
                DrawSliced(texture, sprite.SliceBorder, r, d.CornerSize, tint);
                return;
            }
            if (d.PreserveAspect && texture.Width > 0 && texture.Height > 0)
            {
                // Largest rectangle of the picture's shape that fits, centred where the widget is.
                var fit = Math.Min(r.Width / texture.Width, r.Height / texture.Height);
                var w = texture.Width * fit;
                var h = texture.Height * fit;
                origin = new Vector2(origin.X - (r.Width - w) / 2f, origin.Y - (r.Height - h) / 2f);
                target = new Rectangle(target.X, target.Y, w, h);
            }
            Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, texture.Height), target, origin, d.RotationDegrees, tint);
        }
        else
            Raylib.DrawRectanglePro(target, origin, d.RotationDegrees, tint);
    }

    // Nine pieces: corners drawn at the corner size, edges stretched one way, the middle both ways.
    private static void DrawSliced(Texture2D texture, float border, Platform.Widgets.Rect r, float cornerSize, Raylib_cs.Color tint)
    {
        var c = MathF.Min(cornerSize, MathF.Min(r.Width, r.Height) / 2f);
        var b = MathF.Min(border, MathF.Min(texture.Width, texture.Height) / 2f);
        Span<float> sx = [0f, b, texture.Width - b, texture.Width];
        Span<float> sy = [0f, b, texture.Height - b, texture.Height];
        Span<float> dx = [r.X, r.X + c, r.XMax - c, r.XMax];
        Span<float> dy = [r.Y, r.Y + c, r.YMax - c, r.YMax];
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                var w = dx[col + 1] - dx[col];
                var h = dy[row + 1] - dy[row];
                if (w <= 0f || h <= 0f) continue;
                var source = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                Raylib.DrawTexturePro(texture, source, new Rectangle(dx[col], dy[row], w, h), Vector2.Zero, 0f, tint);
            }
        }
    }
}
