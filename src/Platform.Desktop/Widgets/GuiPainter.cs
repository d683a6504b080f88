/*
 * Paints the commands in list order, so later ones cover earlier ones, each with its background
 * below its text.
 */
using Platform.Desktop.Rendering;
using Platform.Desktop.Text;
using Platform.Widgets;
using Raylib_cs;

namespace Platform.Desktop.Widgets;

/// <summary>Draws the immediate-mode labels and boxes over everything else.</summary>
internal sealed class GuiPainter(TextPainter text)
{
    public void Draw(IReadOnlyList<GuiCommand> commands)
    {
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var r = c.Rect;
            if (c.Background.A > 0f && r.Width > 0f && r.Height > 0f)
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width, r.Height), RaylibColors.From(c.Background));
            // Runs even when the box was skipped, so a label with a transparent background still
            // shows.
            text.Draw(c.Text, r, c.FontSize, c.Alignment, wrap: true, c.TextColor);
        }
    }
}
