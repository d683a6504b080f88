namespace Platform.Desktop;

/// <summary>How the desktop window opens and where its files go.</summary>
public sealed class DesktopWindowOptions
{
    /// <summary>The product's name: the window's title unless another is given, and the start of screenshot names.</summary>
    public string ProductName { get; init; } = "Game";

    /// <summary>The window's title; the product's name when null.</summary>
    public string? Title { get; init; }

    /// <summary>Width of the drawing area in pixels when windowed.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Waits for the display's refresh between frames.</summary>
    public bool Vsync { get; init; } = true;

    /// <summary>The quality level to draw at; null picks one from the graphics driver (see <see cref="DesktopWindow.Quality"/>).</summary>
    public Platform.Rendering.QualityLevel? Quality { get; init; }

    /// <summary>
    /// Share of the window's resolution the 3D scene is drawn at (the interface is always drawn at full
    /// resolution); null lets a software rasteriser step it down by itself when frames run long.
    /// </summary>
    public float? RenderScale { get; init; }

    /// <summary>Folder of the pictures and fonts that content paths name.</summary>
    public string ContentRoot { get; init; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Where files that only save start-up time are kept (the font's atlas); none are kept when null.</summary>
    public string? CacheFolder { get; init; }

    /// <summary>Where F12 writes screenshots; the product's folder in the user's pictures folder when null.</summary>
    public string? ScreenshotFolder { get; init; }
}
