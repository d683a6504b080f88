using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Device;
using Platform.Hosting;
using Platform.Input;
using Platform.Logging;
using Platform.Rendering;
using Platform.Storage;
using Platform.Time;

namespace Platform.Testing;

/// <summary>
/// A headless world for tests: a fixed frame time, scripted input, in-memory settings (or a
/// temporary settings folder), a captured log and recorded links. Step it like a player would.
/// </summary>
public sealed class TestHost : IDisposable
{
    private readonly string? _tempDir;
    private readonly string _dataDir;
    private readonly InputSwitch _input;

    /// <param name="frameSeconds">Real time every frame takes.</param>
    /// <param name="settingsOnDisk">Keep settings in a temporary folder (removed on dispose) instead of memory.</param>
    /// <param name="contentRoot">Folder of text resources; defaults to the content folder beside the test assembly.</param>
    /// <param name="language">The language the device reports.</param>
    /// <param name="screenWidth">Width of the virtual screen in pixels.</param>
    /// <param name="screenHeight">Height of the virtual screen in pixels.</param>
    /// <param name="audioDevice">Where sounds are heard; the virtual device by default.</param>
    /// <param name="renderer">What draws the frames; nothing by default.</param>
    /// <param name="input">Makes the input device from the world's log (a replay); <see cref="Input"/> by default.</param>
    /// <param name="setUp">Registers the game's services in the new world, after the platform's systems.</param>
    public TestHost(double frameSeconds = 0.02, bool settingsOnDisk = false, string? contentRoot = null,
        SystemLanguage language = SystemLanguage.English, int screenWidth = 1280, int screenHeight = 720,
        IAudioDevice? audioDevice = null, IRenderer? renderer = null, Func<Log, IInputSource>? input = null,
        Action<World>? setUp = null)
    {
        Log = new MemoryLogSink();
        var log = new Log();
        log.AddSink(Log);
        // Records the game keeps (the analytics file) go to a folder of the test's own, never the user's.
        _dataDir = Path.Combine(Path.GetTempPath(), "world-test-data-" + Guid.NewGuid().ToString("N"));
        DataFolder = _dataDir;
        Settings settings;
        if (settingsOnDisk)
        {
            _tempDir = Path.Combine(Path.GetTempPath(), "world-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_tempDir);
            SettingsPath = Path.Combine(_tempDir, "settings.ini");
            settings = new Settings(log, SettingsPath);
        }
        else
        {
            settings = new Settings(log);
        }
        Clock = new FixedFrameClock(frameSeconds);
        Window = new HeadlessWindow(screenWidth, screenHeight);
        World = new World(new WorldOptions
        {
            Clock = Clock,
            Input = _input = new InputSwitch(input?.Invoke(log) ?? Input),
            Log = log,
            Settings = settings,
            ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
            DataFolder = _dataDir,
            UrlOpener = Urls,
            Language = language,
            Reachability = () => Reachability,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
        StandardSystems.Install(World, renderer ?? Window.Renderer, audioDevice);
        setUp?.Invoke(World);
        Host = new GameHost(World, Window);
    }

    public World World { get; }

    /// <summary>The loop the game runs, stepped one frame at a time.</summary>
    public GameHost Host { get; }

    /// <summary>The virtual screen; resize it to play at another window size.</summary>
    public HeadlessWindow Window { get; }

    /// <summary>Every log line of the world.</summary>
    public MemoryLogSink Log { get; }

    public ScriptedInput Input { get; } = new();

    public RecordingUrlOpener Urls { get; } = new();

    public FixedFrameClock Clock { get; }

    /// <summary>What the device reports about the network.</summary>
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>The world's data folder: temporary, made when first written to and removed on dispose.</summary>
    public string DataFolder { get; }

    /// <summary>The settings file when settings are kept on disk.</summary>
    public string? SettingsPath { get; }

    public GameTime Time => World.Time;

    /// <summary>Registers a scene built by a delegate.</summary>
    public void Register(string name, Action<World, Scene> build) => World.Scenes.Register(new DelegateSceneContent(name, build));

    public void Register(ISceneContent content) => World.Scenes.Register(content);

    /// <summary>Requests a scene and steps the frame in which it is created.</summary>
    public Scene LoadScene(string name)
    {
        World.Scenes.LoadSceneAsync(name);
        Step();
        return World.Scenes.ActiveScene;
    }

    /// <summary>Makes an object in the active scene (creation calls of its components run as they are added).</summary>
    public GameObject CreateObject(string name = "GameObject")
    {
        return new GameObject(World, name);
    }

    /// <summary>Runs frames exactly as the game does (window events, screen size, the world's frame).</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Host.RunFrame();
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of real frame time has passed.</summary>
    public void RunFor(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / Clock.SecondsPerFrame - 1e-9);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false if it did not within the timeout (real frame time).</summary>
    public bool RunUntil(Func<bool> condition, double timeoutSeconds = 30)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var limit = World.Time.RealtimeSinceStartupAsDouble + timeoutSeconds;
        while (!condition())
        {
            if (World.Time.RealtimeSinceStartupAsDouble >= limit) return false;
            Host.RunFrame();
        }
        return true;
    }

    /// <summary>Plugs another input source (a replay, a recorder) in place of the current one from the next frame on.</summary>
    public void UseInput(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _input.Inner = source;
    }

    /// <summary>Steps until a log line contains <paramref name="text"/>; false if none did within the timeout.</summary>
    public bool RunUntilLog(string text, double timeoutSeconds = 30) =>
        RunUntil(() => Log.Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal)), timeoutSeconds);

    /// <summary>Mouse press at a point (pixels from the top-left, as in a screenshot) this frame and release the next: steps two frames.</summary>
    public void Click(float x, float y, int button = 0)
    {
        Input.MousePosition = new Vector2(x, y);
        Input.SetMouseButton(button, true);
        Step();
        Input.SetMouseButton(button, false);
        Step();
    }

    /// <summary>A click shorter than a frame at a point (pixels from the top-left): down and up in one frame, one step.</summary>
    public void QuickClick(float x, float y, int button = 0)
    {
        Input.MousePosition = new Vector2(x, y);
        Input.ClickWithinFrame(button);
        Step();
    }

    /// <summary>
    /// Where a player touches to hit a world point through the main camera: pixels from the top-left,
    /// as <see cref="Click"/>, <see cref="Tap"/> and <see cref="ScriptedInput"/> take them.
    /// </summary>
    public Vector2 ScreenPointOf(Vector3 world)
    {
        var camera = World.Rendering.MainCamera ?? throw new InvalidOperationException("The scene has no main camera.");
        var p = camera.WorldToScreenPoint(world);
        return ScreenPoint.FromBottomLeft(new Vector2(p.X, p.Y), World.Device.ScreenHeight);
    }

    /// <summary>Key down for one frame, up the next: steps two frames.</summary>
    public void Press(KeyCode key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>A finger taps a point (pixels from the top-left): down one frame, up the next.</summary>
    public void Tap(float x, float y, int fingerId = 0)
    {
        Input.TouchBegin(fingerId, new Vector2(x, y));
        Step();
        Input.TouchEnd(fingerId);
        Step();
    }

    public void Dispose()
    {
        Remove(_dataDir);
        if (_tempDir is not null) Remove(_tempDir);
    }

    private static void Remove(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
        }
    }
}
