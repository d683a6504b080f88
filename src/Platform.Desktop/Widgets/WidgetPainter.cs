using System.Numerics;
using Platform.Core;
using Platform.Widgets;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>Draws the canvases' widgets, back to front: images (pictures or plain rectangles) and text labels.</summary>
internal sealed class WidgetPainter(SpriteTextures sprites, TextPainter text)
{
    private readonly WidgetDrawList _list = new();

    public void Draw(World world)
    {
        _list.Build(world);
        var draws = _list.Draws;
        for (var i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            if (d.Clip is { } clip)
            {
                if (clip.Width < 1f || clip.Height < 1f) continue;
                Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            if (d.Kind == WidgetDrawKind.Image) DrawImage(d);
            else if (d.Text is { } s) text.Draw(s, d.Rect, d.FontSize, d.Alignment, d.WordWrap, d.Color, d.RotationDegrees, d.Pivot);
            if (d.Clip is not null) Raylib.EndScissorMode();
        }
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
}
