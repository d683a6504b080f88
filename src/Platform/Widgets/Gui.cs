using Platform.Core;
using Platform.Rendering;

namespace Platform.Widgets;

/// <summary>Look of an immediate-mode label or box.</summary>
public sealed class GuiStyle
{
    public int FontSize { get; set; } = 14;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    public Color TextColor { get; set; } = Color.White;

    /// <summary>Fill behind the text; clear for labels.</summary>
    public Color Background { get; set; } = Color.Clear;
}

/// <summary>What the immediate-mode pass asked to draw.</summary>
public enum GuiCommandKind
{
    Label,
    Box,
}

/// <summary>One recorded immediate-mode draw. Rectangles are pixels from the top-left corner.</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, Rect Rect, string Text, int FontSize, TextAnchor Alignment, Color TextColor, Color Background);

/// <summary>
/// The immediate-mode interface pass: components draw labels and boxes from their OnGUI call;
/// the renderer draws the recorded commands over everything else.
/// </summary>
public sealed class Gui
{
    private static readonly GuiStyle DefaultLabel = new();
    private static readonly GuiStyle DefaultBox = new() { Alignment = TextAnchor.UpperCenter, Background = new Color(0f, 0f, 0f, 0.6f) };
    private readonly World _world;
    private readonly List<GuiCommand> _commands = new(64);

    internal Gui(World world) => _world = world;

    public IReadOnlyList<GuiCommand> Commands => _commands;

    /// <summary>Width of the drawing area in pixels.</summary>
    public int ScreenWidth => _world.Device.ScreenWidth;

    public int ScreenHeight => _world.Device.ScreenHeight;

    /// <summary>Tint applied to labels drawn afterwards in this pass.</summary>
    public Color ContentColor { get; set; } = Color.White;

    public void Label(Rect rect, string text, GuiStyle? style = null)
    {
        var s = style ?? DefaultLabel;
        _commands.Add(new GuiCommand(GuiCommandKind.Label, rect, text ?? string.Empty, s.FontSize, s.Alignment, Tint(s.TextColor), s.Background));
    }

    public void Box(Rect rect, string text, GuiStyle? style = null)
    {
        var s = style ?? DefaultBox;
        _commands.Add(new GuiCommand(GuiCommandKind.Box, rect, text ?? string.Empty, s.FontSize, s.Alignment, Tint(s.TextColor), s.Background));
    }

    internal void BeginPass()
    {
        _commands.Clear();
        ContentColor = Color.White;
    }

    private Color Tint(Color c) => new(c.R * ContentColor.R, c.G * ContentColor.G, c.B * ContentColor.B, c.A * ContentColor.A);
}
