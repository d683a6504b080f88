/*
 * Runs the built game as a separate process and judges it from outside, by its exit code, its two
 * output streams and the log and recording files it leaves. Each test has its own home folder,
 * made in the constructor and deleted in Dispose, for scripts, logs and settings. Headless runs
 * with a fixed frame time must be repeatable, so whole logs are compared line by line. Exit code 2
 * stands for a refused command line and 3 for a window that cannot open.
 */
namespace Selvorn.Tests.App;

public sealed class AppProcessTests : IDisposable
{
    // The hub's start button, in the middle of a 1280x720 window, once the hub is up after the splash.
    private const string StartClick = "9.0 click 640 370\n";

    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each case a folder of its
    /// own.
    /// </summary>
    private readonly string _home = Path.Combine(Path.GetTempPath(), "selvorn-app-" + Guid.NewGuid().ToString("N"));

    public AppProcessTests() => Directory.CreateDirectory(_home);

    [Fact]
    public void HeadlessFixedStepRunHandsTheSplashOverAndLogsToFileAndConsole()
    {
        var log = Path.Combine(_home, "run.log");
        // 400 frames of 0.02 s are 8 s of game time, enough to pass the 6 s logo and reach the
        // loading line.
        var result = AppProcess.Run(_home, ["--headless", "--fixed-dt", "0.02", "--frames", "400", "--log", log, "--settings-dir", Path.Combine(_home, "settings")]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var lines = File.ReadAllLines(log);
        Assert.Contains("info: Start Loading", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("error:", StringComparison.Ordinal));
        // The final newline is trimmed because Split would turn it into an extra empty entry,
        // which ReadAllLines does not produce.
        Assert.Equal(lines, result.Stdout.ReplaceLineEndings("\n").TrimEnd('\n').Split('\n'));
    }

    [Fact]
    public void ReplayQuitEndsTheRunAndABadLineIsReported()
    {
        var script = Path.Combine(_home, "demo.replay");
        File.WriteAllText(script, "# quits early\n@2 click 640 360\n@3 hop 1 2\n@20 quit\n");
        var log = Path.Combine(_home, "replay.log");
        var result = AppProcess.Run(_home, ["--headless", "--fixed-dt", "0.02", "--replay", script, "--log", log]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var lines = File.ReadAllLines(log);
        Assert.Contains($"warning: Replay {script} line 3: unknown command 'hop'; the line is skipped.", lines);
        Assert.DoesNotContain("info: Start Loading", lines); // quit after 20 frames, long before the logo's 6 s
    }

    [Fact]
    public void AReplayedClickWalksTheAvatarTheSameWayEveryRun()
    {
        var script = Path.Combine(_home, "walk.replay");
        // The run lasts 750 * 0.02 = 15 s, which leaves 3.5 s after the second click for the
        // avatar to walk and stop.
        File.WriteAllText(script, StartClick + "11.5 click 760 560\n");
        // Each run gets a separate log and settings folder, so nothing saved by the first can
        // change the second.
        string[] Run(string name)
        {
            var log = Path.Combine(_home, name);
            var result = AppProcess.Run(_home, ["--headless", "--fixed-dt", "0.02", "--frames", "750", "--replay", script, "--log", log, "--settings-dir", Path.Combine(_home, name + "-settings")]);
            Assert.True(result.ExitCode == 0, result.Stderr);
            return File.ReadAllLines(log);
        }

        var first = Run("walk1.log");
        var walking = Array.IndexOf(first, "info: walking: True");
        Assert.True(walking >= 0, string.Join("\n", first));
        // A missing stop line gives -1, which fails this check just as a stop before the walk
        // does.
        Assert.True(Array.IndexOf(first, "info: Stop Player") > walking, string.Join("\n", first));
        Assert.Equal(first, Run("walk2.log"));
    }

    [Fact]
    public void ARecordedRunReplayedHeadlessGivesTheSameLog()
    {
        var script = Path.Combine(_home, "walk.replay");
        // The last input, a drag from 13 s lasting 0.5 s, ends before the recording run does at
        // 700 * 0.02 = 14 s.
        File.WriteAllText(script, StartClick + "11.5 tap 760 560\n11.7 tap 760 560\n13 drag 300 300 500 280 0.5 right\n");
        var recording = Path.Combine(_home, "recorded.replay");
        string[] Run(string name, params string[] input)
        {
            var log = Path.Combine(_home, name);
            var result = AppProcess.Run(_home, ["--headless", "--fixed-dt", "0.02", .. input, "--log", log, "--settings-dir", Path.Combine(_home, name + "-settings")]);
            Assert.True(result.ExitCode == 0, result.Stderr);
            return File.ReadAllLines(log);
        }

        var recorded = Run("recorded.log", "--frames", "700", "--replay", script, "--record", recording);
        // No --frames here: the recording carries its own quit at frame 700, so both runs end on
        // the same frame and their logs can be equal.
        var replayed = Run("replayed.log", "--replay", recording);

        Assert.Contains("info: Running", recorded);
        Assert.Equal(recorded, replayed);
        Assert.Contains("@700 quit", File.ReadAllLines(recording));
        // On another window size the recording's pixels are not the same places: one line says so.
        var larger = Run("larger.log", "--size", "1920x1080", "--frames", "3", "--replay", recording);
        Assert.Contains($"info: Replay {recording} was recorded on a 1280x720 screen and plays on a 1920x1080 one; its positions are window pixels, so clicks and taps may land elsewhere.", larger);
    }

    [Theory]
    [InlineData("is the log file", "--log")]
    [InlineData("is the replay script being played", "--replay")]
    public void ARecordingNeverOverwritesTheLogOrTheReplay(string message, string option)
    {
        var path = Path.Combine(_home, "same.txt");
        File.WriteAllText(path, "@5 quit\n");
        // The extra "." segment spells the same file differently, so comparing the two paths as
        // plain text would miss the clash.
        var result = AppProcess.Run(_home, ["--headless", "--frames", "3", option, path, "--record", Path.Combine(_home, ".", "same.txt")]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Stderr, StringComparison.Ordinal);
        // The refusal has to come before either file is opened for writing, or the content would
        // be lost.
        Assert.Equal("@5 quit\n", File.ReadAllText(path));
    }

    /// <summary>
    /// The first value is the expected message and the rest are the arguments. Values are given
    /// both as a separate word and after an equals sign. In the --log case the next word is itself
    /// an option, so it must not be taken as the file name.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--frames needs a whole number of frames (1 or more), not '0'", "--frames", "0")]
    [InlineData("--fixed-dt needs a number of seconds above 0 and at most 1, not 'abc'", "--fixed-dt=abc")]
    [InlineData("--log needs a file", "--log", "--headless")]
    [InlineData("unexpected argument 'play'", "play")]
    [InlineData("--prompt-delays needs two numbers of seconds (0 or more) with a comma between, not '5'", "--prompt-delays", "5")]
    [InlineData("--prompt-delays needs two numbers of seconds (0 or more) with a comma between, not '5,-1'", "--prompt-delays=5,-1")]
    [InlineData("--quality needs low, medium or high, not 'ultra'", "--quality", "ultra")]
    [InlineData("--render-scale needs a number from 0.25 to 1, not '2'", "--render-scale", "2")]
    [InlineData("--version takes no value", "--version=1")]
    [InlineData("--size needs WIDTHxHEIGHT between 320x240 and 7680x4320, not '100x100'", "--size=100x100")]
    public void BadCommandLineExitsWithUsage(string message, params string[] args)
    {
        var result = AppProcess.Run(_home, args);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Stderr, StringComparison.Ordinal);
        Assert.Contains("Usage:", result.Stderr, StringComparison.Ordinal);
        // Nothing on standard output shows that the arguments were refused before the game began
        // logging.
        Assert.Empty(result.Stdout);
    }

    [Fact]
    public void VersionPrintsTheBuildsVersionAndStops()
    {
        var result = AppProcess.Run(_home, ["--version"]);

        Assert.Equal(0, result.ExitCode);
        Assert.Matches(@"^Selvorn \d+\.\d+\.\d+\r?\n$", result.Stdout);
        Assert.Empty(result.Stderr);
    }

    [Fact]
    public void HelpPrintsUsage()
    {
        var result = AppProcess.Run(_home, ["--help"]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("--replay FILE", result.Stdout, StringComparison.Ordinal);
    }

    [Fact]
    public void WindowWithoutDisplayEndsWithAClearMessage()
    {
        // The child inherits the environment of the test run, so both display variables are
        // removed to get the same result on a desktop as on a server.
        var result = AppProcess.Run(_home, ["--frames", "1"], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.Equal(3, result.ExitCode);
        // The message must name the option that lets the game run without a window.
        Assert.Contains("--headless", result.Stderr, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        // A folder that cannot be deleted, for example because a file is still in use, must not
        // fail a test whose checks have passed.
        try
        {
            Directory.Delete(_home, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
