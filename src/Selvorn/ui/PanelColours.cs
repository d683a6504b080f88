using Platform.Rendering;

namespace Selvorn.Ui;

/// <summary>The colours the modal panels share (the popup, the info box), so they read as one family.</summary>
internal static class PanelColours
{
    /// <summary>The dimmed screen behind a panel, which also catches every tap while it is shown.</summary>
    public static readonly Color Veil = new(0f, 0f, 0f, 0.6f);

    /// <summary>The panel itself: warm paper.</summary>
    public static readonly Color Card = new(0.97f, 0.95f, 0.9f);

    /// <summary>Text on the card.</summary>
    public static readonly Color Ink = new(0.15f, 0.13f, 0.1f);
}
