using System.Numerics;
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
            if (d.Kind == WidgetDrawKind.Image) DrawImage(d);
            else if (d.Text is { } s) text.Draw(s, d.Rect, d.FontSize, d.Alignment, d.WordWrap, d.Color, d.RotationDegrees, d.Pivot);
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
            Raylib.DrawTexturePro(texture, new Rectangle(0f, 0f, texture.Width, texture.Height), target, origin, d.RotationDegrees, tint);
        else
            Raylib.DrawRectanglePro(target, origin, d.RotationDegrees, tint);
    }
}
