using Platform.Core;
using Platform.Desktop.Input;
using Platform.Desktop.Rendering;
using Platform.Desktop.Text;
using Platform.Desktop.Widgets;
using Platform.Hosting;
using Platform.Input;
using Platform.Logging;
using Platform.Rendering;
using Platform.Storage;
using Raylib_cs;

namespace Platform.Desktop;

/// <summary>
/// The game's native window: resizable, F11 switches between a window and borderless full screen,
/// F12 writes a screenshot to the screenshot folder. It opens no sound device.
/// </summary>
public sealed class DesktopWindow : IHostWindow
{
    private const int MinWidth = 320;
    private const int MinHeight = 240;

    private readonly DesktopWindowOptions _options;
    private readonly Log _log;
    private readonly DesktopRenderer _renderer;
    private readonly NativeScreenshotCleaner _nativeScreenshots;
    private readonly DesktopInput _input;
    private int _appliedFrameRate = int.MinValue;
    private bool _disposed;

    /// <summary>Opens the window; throws <see cref="InvalidOperationException"/> when no window can be opened.</summary>
    public DesktopWindow(DesktopWindowOptions options, Log log)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(log);
        if (!TryCheckDisplay(out var reason)) throw new InvalidOperationException($"No window can be opened: {reason}.");
        _options = options;
        _log = log;
        // The font loader warns about every tall glyph (accents, Arabic forms), which is expected;
        // its glyphs are made while the window opens.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        UiFont.Prefetch(options.ContentRoot, options.CacheFolder);
        BuiltinSpriteChains.Prefetch();
        var flags = ConfigFlags.ResizableWindow;
        if (options.Vsync) flags |= ConfigFlags.VSyncHint;
        var level = options.Quality;
        // The driver is known only once a context exists, but multisampling is chosen before one is made:
        // without a level, the one a card (or its absence) would get is guessed, and the window is opened
        // again only when the driver says otherwise.
        var guess = level ?? QualitySetting.ForMachine(hasGraphicsCard: GraphicsCardProbe.Likely());
        try
        {
            Open(options, WithSampling(flags, guess));
            RendererName = GlInfo.Renderer();
            if (level is null)
            {
                level = QualitySetting.ForRenderer(RendererName);
                if (QualityProfile.For(level.Value).Msaa != QualityProfile.For(guess).Msaa)
                {
                    Raylib.CloseWindow();
                    Open(options, WithSampling(flags, level.Value));
                }
            }
        }
        finally
        {
            DisplayCheck.Release();
        }
        Quality = level.Value;
        // Escape belongs to the game (back, cancel), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // The native library names its own F12 screenshots after the folder the window opened in.
        _nativeScreenshots = new NativeScreenshotCleaner(Directory.GetCurrentDirectory());
        try
        {
            _renderer = new DesktopRenderer(options.ContentRoot, log, gles2: Rlgl.GetVersion() == GlVersion.OpenGlEs20, QualityProfile.For(Quality), RendererName, options.RenderScale);
            if (options.Vsync) _renderer.VsyncPeriodMs = RefreshPeriodMs();
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        _input = new DesktopInput(log);
        UpdateSize();
    }

    /// <summary>The quality level the window draws at: the one asked for, or the one that suits the driver.</summary>
    public QualityLevel Quality { get; }

    /// <summary>The graphics driver's renderer string, or empty.</summary>
    public string RendererName { get; }

    /// <inheritdoc />
    public int Width { get; private set; }

    /// <inheritdoc />
    public int Height { get; private set; }

    /// <inheritdoc />
    public bool CloseRequested => _disposed || Raylib.WindowShouldClose();

    /// <inheritdoc />
    public IRenderer Renderer => _renderer;

    /// <inheritdoc />
    public IInputSource Input => _input;

    /// <summary>
    /// Whether a window can be opened here, with the reason when not. Opening a window without a
    /// display ends the process inside the window library, so ask first.
    /// </summary>
    public static bool TryCheckDisplay(out string reason) => DisplayCheck.TryCheck(out reason);

    /// <inheritdoc />
    public void PumpEvents(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (_disposed) return;
        // The keys are read from the world's input, so a replay's "key f11" and "key f12" act as the keyboard's do.
        var input = world.Input;
        if (input.GetKeyDown(KeyCode.F11)) Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
            _nativeScreenshots.AfterF12(ctrlHeld: Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl));
        if (input.GetKeyDown(KeyCode.F12)) WriteUserScreenshot();
        UpdateSize();
        var rate = world.Time.TargetFrameRate;
        if (rate != _appliedFrameRate)
        {
            _appliedFrameRate = rate;
            Raylib.SetTargetFPS(rate > 0 ? rate : 0);
        }
    }

    /// <inheritdoc />
    public bool SaveScreenshot(string path, out string? error)
    {
        if (_disposed)
        {
            error = "the window is closed";
            return false;
        }
        if (string.IsNullOrWhiteSpace(path))
        {
            error = "no file name given";
            return false;
        }
        return _renderer.Capture(path, out error);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _input.Dispose();
        _renderer.Dispose();
        Raylib.CloseWindow();
    }

    // A display that reports no rate (a virtual one) is taken not to hold the swap to a pace.
    private static double RefreshPeriodMs()
    {
        var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz > 0 ? 1000.0 / hz : 0;
    }

    private static ConfigFlags WithSampling(ConfigFlags flags, QualityLevel level) =>
        QualityProfile.For(level).Msaa > 0 ? flags | ConfigFlags.Msaa4xHint : flags;

    private static void Open(DesktopWindowOptions options, ConfigFlags flags)
    {
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(options.Width, MinWidth), Math.Max(options.Height, MinHeight), options.Title ?? options.ProductName);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("No window can be opened: the display offers no OpenGL 3.3 window.");
    }

    private void UpdateSize()
    {
        // A minimised window reports 0 x 0; keep the last real size so layouts stay sane.
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0)
        {
            Width = w;
            Height = h;
        }
    }

    private void WriteUserScreenshot()
    {
        var path = ScreenshotNames.Next(_options.ScreenshotFolder ?? new UserFolders(_options.ProductName).Pictures, _options.ProductName, DateTime.Now);
        if (SaveScreenshot(path, out var error)) _log.Info($"Screenshot written to {path}");
        else _log.Warning($"No screenshot written to {path}: {error}");
    }
}
