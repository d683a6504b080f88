using Platform.Widgets;
using Raylib_cs;

namespace Platform.Desktop.Widgets;

/// <summary>The window system's clipboard; needs an open window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? string.Empty;

    public void SetText(string text) => Raylib.SetClipboardText(text ?? string.Empty);
}
