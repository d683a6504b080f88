using System.Runtime.InteropServices;
using Platform.Audio;
using Platform.Core;
using Platform.Desktop;
using Platform.Desktop.Widgets;
using Platform.Device;
using Platform.Hosting;
using Platform.Input;
using Platform.Logging;
using Platform.Rendering;
using Platform.Storage;
using Platform.Time;
using Platform.Widgets;
using Selvorn.Engagement;
using Selvorn.Navigation;

namespace Selvorn.App;

/// <summary>Puts the game together from the command line and runs it until it quits.</summary>
internal static class Launcher
{
    /// <summary>Width and height of the window, and of the virtual screen of headless runs, so a replay hits the same pixels.</summary>
    public const int ScreenWidth = 1280;
    public const int ScreenHeight = 720;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        FileSizeLimit.FailWritesInsteadOfEnding();
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            stderr.WriteLine($"Selvorn: {error}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return ExitCodes.Usage;
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return ExitCodes.Ok;
        }
        if (options.Version)
        {
            stdout.WriteLine($"Selvorn {GameVersion.Text}");
            return ExitCodes.Ok;
        }
        var settingsPath = Path.Combine(options.SettingsDir ?? GameSetup.Folders.Config, "settings.ini");
        var logPath = options.LogFile ?? Path.Combine(GameSetup.Folders.Data, "logs", "selvorn.log");
        if (LogPathClash(logPath, options.Replay, settingsPath) is { } clash)
        {
            stderr.WriteLine($"Selvorn: {clash}");
            stderr.WriteLine();
            stderr.WriteLine(CommandLine.Usage);
            return ExitCodes.Usage;
        }

        // Opening a window without a display takes the whole process down, so ask first.
        if (!options.Headless && !DesktopHost.TryCheckDisplay(out var reason))
        {
            stderr.WriteLine($"Selvorn: cannot open a window: {reason}.");
            stderr.WriteLine("Run with --headless to play the scenes without a window, or start a display (for example with xvfb-run).");
            return ExitCodes.NoDisplay;
        }

        if (CommandLine.RecordClash(options, logPath, settingsPath) is { } recordClash)
        {
            stderr.WriteLine($"Selvorn: {recordClash}; choose another file for the recording.");
            return ExitCodes.Usage;
        }

        // A recording or a picture only replaces a file this game wrote; anything else is left as it is.
        if (options.Record is { } recordPath && OutputFile.Refusal(recordPath, OutputFile.RecordingStart(GameSetup.ProductName)) is { } noRecording)
        {
            stderr.WriteLine($"Selvorn: {noRecording}; it is left as it is and this run is not recorded.");
            options = options with { Record = null };
        }
        if (options.Screenshot is { } picturePath && OutputFile.Refusal(picturePath, OutputFile.PictureStart) is { } noPicture)
        {
            stderr.WriteLine($"Selvorn: {noPicture}; it is left as it is and no screenshot is written.");
            options = options with { Screenshot = null };
        }

        var log = new Log();
        using var console = new TextLogSink(stdout, flushEachLine: true, stderr, "the console log", GameSetup.ProductName);
        log.AddSink(console);
        using var logFile = LogFile.Open(logPath, stderr, GameSetup.ProductName);
        if (logFile is not null) log.AddSink(logFile);
        // Every line is flushed as it is written (and settings as they change); the flush is for whatever
        // a writer still holds when the watchdog ends the process. Neither the watchdog nor the signal
        // handlers are let go: they keep guarding the process's own exit, which ends with the run's code.
        var watchdog = new ShutdownWatchdog(log, () =>
        {
            logFile?.Flush();
            console.Flush();
        }, ProcessEnd.Now, ExitCodes.Ok);
        var quit = new QuitSignals(watchdog);
        quit.Register(PosixSignal.SIGINT);
        quit.Register(PosixSignal.SIGTERM);
        int code;
        try
        {
            code = RunGame(options, settingsPath, log, stderr, watchdog, quit);
        }
        catch (Exception ex)
        {
            log.Error($"Fatal error, the game ends: {ex.GetType().Name}: {ex.Message}");
            stderr.WriteLine(ex);
            code = ExitCodes.Fatal;
        }
        watchdog.Arm();
        watchdog.Ending(code);
        quit.Finished();
        return code;
    }

    private static int RunGame(AppOptions options, string settingsPath, Log log, TextWriter stderr, ShutdownWatchdog watchdog, QuitSignals quit)
    {
        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        var settings = new Settings(log, settingsPath);

        // The window and the sound card open before the world's clock starts, so their set-up time
        // does not count as a frame; every device is then handed to the world as it is made.
        // The level asked for or kept; at first start the window picks one from the graphics card and it is kept.
        var quality = QualitySetting.Chosen(settings, options.Quality);
        var level = quality ?? QualityLevel.Medium;
        var window = WithTimer(options.Headless
            ? new HeadlessWindow(options.Width, options.Height)
            : DesktopHost.Open(contentRoot, log, quality, options.Width, options.Height, options.RenderScale, out level), options, stderr);
        try
        {
            if (!options.Headless && (quality is null || options.Quality is not null)) QualitySetting.Remember(settings, level);
            // Headless runs keep the virtual audio device: same timing, no sound card.
            var sound = options.Headless ? new VirtualAudioDevice() : DesktopHost.OpenSound(log, wantSound: !options.NoSound);
            try
            {
                return RunWorld(options, settings, contentRoot, level, window, sound, log, stderr, watchdog, quit);
            }
            finally
            {
                watchdog.Arm();
                watchdog.Enter("closing the sound device");
                sound.Dispose();
            }
        }
        finally
        {
            watchdog.Enter("closing the window");
            window.Dispose();
        }
    }

    private static int RunWorld(AppOptions options, Settings settings, string contentRoot, QualityLevel level, IHostWindow window,
        IAudioDevice sound, Log log, TextWriter stderr, ShutdownWatchdog watchdog, QuitSignals quit)
    {
        IInputSource input = options.Replay is { } path ? new ReplayInput(ReplayScript.Load(path, log), log) : window.Input;
        var recorder = options.Record is not null ? new ReplayRecorder(input, GameSetup.ProductName, RecordingNotes(options, window)) : null;
        var world = new World(new WorldOptions
        {
            ProductName = GameSetup.ProductName,
            DataFolder = GameSetup.Folders.Data,
            Clock = options.FixedDt is { } dt ? new FixedFrameClock(dt) : new RealFrameClock(),
            Input = (IInputSource?)recorder ?? input,
            Log = log,
            Settings = settings,
            ContentRoot = contentRoot,
            UrlOpener = options.Headless ? new RecordingUrlOpener() : new SystemUrlOpener(),
            Language = LocaleLanguage.FromEnvironment(),
            ScreenWidth = window.Width,
            ScreenHeight = window.Height,
        });
        StandardSystems.Install(world, window.Renderer, sound, options.Headless ? new MemoryClipboard() : new RaylibClipboard());
        world.Rendering.Quality = QualityProfile.For(level);
        GameServices.Register(world);
        if (options.PromptDelays is { } delays)
        {
            var prompts = world.Services.Get<PromptDelays>();
            prompts.Subscription = delays.Subscription;
            prompts.Rating = delays.Rating;
        }
        GameSetup.Install(world);
        ControlChoice.Of(world).Scheme = options.Controls;
        GameSetup.Start(world);

        quit.World = world;
        var host = new GameHost(world, window, new HostRunOptions
        {
            MaxFrames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Watchdog = watchdog,
        });
        try
        {
            return host.Run();
        }
        finally
        {
            // Also after a fatal error: the input that led to it is what a bug report needs.
            if (recorder is not null)
            {
                watchdog.Arm();
                watchdog.Enter("saving the recording");
                SaveRecording(recorder, options.Record!, log, stderr);
            }
        }
    }

    private static string[] RecordingNotes(AppOptions options, IHostWindow window) =>
    [
        ReplayScript.ScreenNote(window.Width, window.Height) + ", one line per change, @N is frame N.",
        options.FixedDt is { } dt
            ? $"Play it back with: --headless --fixed-dt {dt.ToString(System.Globalization.CultureInfo.InvariantCulture)} --replay FILE"
            : "Recorded without --fixed-dt: the frames replay in order, but their times were the real clock's.",
    ];

    // Not a log line: a recorded run and its replay keep the same log.
    private static void SaveRecording(ReplayRecorder recorder, string path, Log log, TextWriter stderr)
    {
        if (recorder.Save(path) is { } problem) log.Warning($"The recording {path} could not be written ({problem}).");
        else stderr.WriteLine($"Selvorn: {recorder.Frames} frames of input recorded to {path}");
    }

    private static IHostWindow WithTimer(IHostWindow window, AppOptions options, TextWriter stderr) =>
        options.TimeStartup ? new StartupTimer(window, stderr) : window;

    // Writing the log over the replay script or the settings would destroy the very input of the run.
    private static string? LogPathClash(string logPath, string? replayPath, string settingsPath)
    {
        if (replayPath is not null && FileProbe.IsSameFile(logPath, replayPath))
            return $"--log {logPath} is the replay script; give the log a file of its own";
        if (FileProbe.IsSameFile(logPath, settingsPath))
            return $"--log {logPath} is the settings file; give the log a file of its own";
        return null;
    }
}
