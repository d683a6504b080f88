using Platform.Core;
using Platform.Desktop.Rendering;
using Platform.Desktop.Text;
using Platform.Desktop.Widgets;
using Platform.Logging;
using Platform.Rendering;
using Platform.Storage;
using Platform.Widgets;
using Raylib_cs;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Platform.Desktop;

/// <summary>
/// Draws a world into the desktop window: the sky, the meshes through the main camera (with the
/// camera's image effects and the edge smoothing of the lower qualities drawn over an off-screen
/// picture), the canvases' widgets, then the immediate-mode labels and boxes.
/// </summary>
public sealed unsafe class DesktopRenderer : IRenderer, IDisposable
{
    private readonly SceneRenderer _scene;
    private readonly DesktopGraphics _graphics;
    private readonly ImageEffects _effects = new();
    private readonly PassProgram? _edgeSmoothing;
    private readonly bool _smoothEveryFrame;
    private readonly RenderScaleGovernor? _governor;
    private readonly float _fixedScale;
    private RenderTexture? _picture;
    private RenderTexture2D _pictureTarget;
    private (int, int) _pictureFailedAt;
    private readonly SpriteTextures _sprites;
    private readonly TextPainter _text;
    private readonly WidgetPainter _widgets;
    private readonly GuiPainter _gui;
    private World? _lastWorld;
    private bool _disposed;

    // renderScale: the share of the window's resolution the scene is drawn at; null steps it down by
    // itself on a software rasteriser when frames run long.
    internal DesktopRenderer(string contentRoot, Log log, bool gles2, QualityProfile quality, string rendererName, float? renderScale = null)
    {
        var files = new ContentFiles(contentRoot);
        _graphics = new DesktopGraphics(log, gles2, rendererName);
        _scene = new SceneRenderer(files, log, gles2, quality);
        // Multisampling smooths only what is drawn to the screen; a picture that goes through the
        // camera's effects off-screen gets the smoothing pass instead.
        _smoothEveryFrame = quality.PostAntiAliasing;
        if (quality.PostAntiAliasing || quality.Msaa > 1)
        {
            _edgeSmoothing = PassProgram.Compile(gles2, ShaderSources.EdgeSmoothingBody);
            if (_edgeSmoothing is null) log.Warning("The edge smoothing pass did not compile; edges stay as they are drawn");
        }
        if (renderScale is { } fixedScale) _fixedScale = Math.Clamp(fixedScale, 0.25f, 1f);
        else
        {
            _fixedScale = 1f;
            if (QualitySetting.IsSoftware(rendererName)) _governor = new RenderScaleGovernor(log, FrameBudgetMs);
        }
        _sprites = new SpriteTextures(files, log);
        _text = new TextPainter(files.Root, log, gles2);
        _widgets = new WidgetPainter(_sprites, _text);
        _gui = new GuiPainter(_text);
    }

    // A frame's drawing on a software rasteriser may take this long before the scene is drawn smaller:
    // what leaves room for the game's logic within a sixtieth of a second.
    private const double FrameBudgetMs = 15.0;

    /// <summary>
    /// The display's refresh period when the window waits for it at every swap, else 0: that wait is
    /// in the timed drawing, and a frame that keeps the display's pace has no need to be drawn smaller.
    /// </summary>
    internal double VsyncPeriodMs { get; set; }

    internal SceneRenderer Scene => _scene;

    /// <summary>Share of the window's resolution the scene is drawn at now.</summary>
    internal float RenderScale => _governor?.Scale ?? _fixedScale;

    /// <inheritdoc />
    public IGraphicsDevice Graphics => _graphics;

    /// <inheritdoc />
    public void Render(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_disposed) return;
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        DrawFrame(world);
        Raylib.EndDrawing();
        if (_governor is { } governor)
        {
            var rate = world.Time.TargetFrameRate;
            var capMs = rate > 0 ? 1000.0 / rate : 0;
            governor.PeriodMs = Math.Max(capMs, VsyncPeriodMs);
            governor.Frame(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        _lastWorld = world;
    }

    /// <summary>
    /// Writes the last frame as a PNG. The frame is drawn again from the unchanged world, because the
    /// window's back buffer holds no defined picture once it has been shown.
    /// </summary>
    internal bool Capture(string path, out string? error)
    {
        if (_disposed || _lastWorld is not { } world)
        {
            error = "no frame has been drawn yet";
            return false;
        }
        Rlgl.LoadIdentity();
        DrawFrame(world);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.IsImageValid(image))
            {
                error = "the screen could not be read";
                return false;
            }
            var size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png == null || size <= 0)
            {
                error = "the picture could not be encoded";
                return false;
            }
            var bytes = new ReadOnlySpan<byte>(png, size).ToArray();
            Raylib.MemFree(png);
            return WriteFile(path, bytes, out error);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _scene.Dispose();
        _edgeSmoothing?.Dispose();
        _graphics.Dispose();
        _picture = null;
        _sprites.Dispose();
        _text.Dispose();
        _lastWorld = null;
    }

    private void DrawFrame(World world)
    {
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        var settings = world.Rendering.Settings;
        var camera = world.Rendering.MainCamera;
        if (camera is null)
        {
            SkyPainter.Draw(settings, null, width, height);
        }
        else
        {
            _scene.Prepare(world, camera, width, height);
            var effects = _effects.HasAny(camera);
            // A smaller picture is scaled up to the window by the smoothing pass (or a plain copy without it).
            var scale = RenderScale;
            var w = scale < 1f ? Math.Max(1, (int)(width * scale)) : width;
            var h = scale < 1f ? Math.Max(1, (int)(height * scale)) : height;
            // Sky alone has no edge to smooth (the pass leaves it as it is): a full-size picture of sky and
            // interface, the splash, is drawn straight to the screen, which spares the first frame the pass's set-up.
            var smooth = _smoothEveryFrame && _edgeSmoothing is not null && !_scene.HasNothingToDraw;
            if ((effects || smooth || scale < 1f) && PictureTarget(w, h) is { } picture)
            {
                Raylib.BeginTextureMode(_pictureTarget);
                SkyPainter.Draw(settings, camera, w, h);
                _scene.Draw(world, camera, w, h);
                Raylib.EndTextureMode();
                Finish(camera, picture, effects);
            }
            else
            {
                SkyPainter.Draw(settings, camera, width, height);
                _scene.Draw(world, camera, width, height);
            }
        }
        _widgets.Draw(world);
        _gui.Draw(world.Gui.Commands);
    }

    // The off-screen picture through the camera's effects, then the edge smoothing, onto the screen.
    private void Finish(Platform.Rendering.Camera camera, RenderTexture picture, bool effects)
    {
        _graphics.SetCamera(_pictureTarget.Depth, camera.NearClip, camera.FarClip);
        var smoothing = _smoothEveryFrame || picture.Width < Raylib.GetScreenWidth() ? _edgeSmoothing : null;
        if (!effects)
        {
            if (smoothing is not null) _graphics.BlitWith(smoothing, picture, null);
            else _graphics.Blit(picture, null);
            return;
        }
        var smoothed = smoothing is null ? null : _graphics.GetTemporary(picture.Width, picture.Height, RenderTextureFormat.Default);
        _effects.Run(camera, _graphics, picture, smoothed);
        if (smoothed is null) return;
        _graphics.BlitWith(smoothing!, smoothed, null);
        _graphics.ReleaseTemporary(smoothed);
    }

    private RenderTexture? PictureTarget(int width, int height)
    {
        if (_picture is { } p && p.Width == width && p.Height == height) return p;
        if (_pictureFailedAt == (width, height)) return null;
        if (_picture is not null) _graphics.DestroyTarget(_picture);
        _picture = _graphics.CreateTarget(width, height, depth: true, out _pictureTarget);
        // Without an off-screen picture the scene is drawn straight to the screen, unsmoothed and without effects.
        if (_picture is null) _pictureFailedAt = (width, height);
        return _picture;
    }

    // Written whole beside the target and moved over it, and only over a picture this game wrote.
    private static bool WriteFile(string path, byte[] bytes, out string? error)
    {
        error = OutputFile.TryWrite(path, OutputFile.PictureStart, bytes);
        return error is null;
    }
}
