namespace Platform.Desktop;

/// <summary>The desktop window (placeholder until the renderer lands).</summary>
internal static class DesktopPlaceholder
{
}
