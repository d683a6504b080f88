using Platform.Rendering;

namespace Platform.Widgets;

/// <summary>Colours and sizes the <see cref="WidgetFactory"/> builds controls with.</summary>
public sealed record WidgetTheme
{
    public static WidgetTheme Default { get; } = new();

    /// <summary>Buttons, the slider's fill, the check mark.</summary>
    public Color Accent { get; init; } = Color.FromBytes(32, 120, 104);

    /// <summary>Text on the accent colour.</summary>
    public Color OnAccent { get; init; } = Color.White;

    /// <summary>Fields, tracks and list backgrounds.</summary>
    public Color Surface { get; init; } = Color.FromBytes(234, 231, 222);

    /// <summary>Text on the surface colour.</summary>
    public Color Text { get; init; } = Color.FromBytes(34, 34, 34);

    public Color Placeholder { get; init; } = Color.FromBytes(140, 140, 140);

    /// <summary>Tracks and outlines.</summary>
    public Color Muted { get; init; } = Color.FromBytes(200, 196, 186);

    public float FontSize { get; init; } = 24f;

    /// <summary>Corner size of rounded rectangles in canvas units.</summary>
    public float CornerSize { get; init; } = 12f;
}
