/*
 * Covers --log paths that the game must not or cannot write. A log aimed at the replay script or
 * settings file is refused with exit code 2 and both files unchanged. A log whose writes fail is
 * reported once on standard error, while the game plays on, keeps logging to standard output and
 * exits with 0. Each test works in its own temporary folder.
 */
namespace Selvorn.Tests.App;

public sealed class LogPathTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("selvorn-logpath-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [Theory]
    [InlineData("replay")]
    [InlineData("settings")]
    public void LogOverTheReplayOrTheSettingsIsABadCommandLine(string which)
    {
        var settingsDir = Path.Combine(_home, "settings");
        Directory.CreateDirectory(settingsDir);
        var replay = Path.Combine(_home, "x");
        var settings = Path.Combine(settingsDir, "settings.ini");
        File.WriteAllText(replay, "@20 quit\n");
        File.WriteAllText(settings, "Rate=1\n");
        // Both files exist and are in use in either case; only the target of --log changes.
        var log = which == "replay" ? replay : settings;

        var result = AppProcess.Run(_home, ["--headless", "--fixed-dt", "0.02", "--frames", "5", "--settings-dir", settingsDir, "--replay", replay, "--log", log]);

        Assert.Equal(2, result.ExitCode);
        Assert.Contains($"--log {log} is the {(which == "replay" ? "replay script" : "settings file")}", result.Stderr, StringComparison.Ordinal);
        Assert.Equal("@20 quit\n", File.ReadAllText(replay));
        Assert.Equal("Rate=1\n", File.ReadAllText(settings));
        // The refusal must leave nothing behind: no new file among the settings, and no ".1" file
        // beside the replay.
        Assert.Equal(["settings.ini"], Directory.GetFiles(settingsDir).Select(Path.GetFileName));
        Assert.False(File.Exists(replay + ".1"));
    }

    [LinuxFact]
    public void AFileSizeLimitIsAFailedWriteReportedOnceNotTheEndOfTheGame()
    {
        var log = Path.Combine(_home, "game.log");
        // The shell sets the limit and the game inherits it through exec. Going past it raises a
        // signal that ends a process by default, so exit code 0 shows that the game survives it.
        // Pipes are not limited, so both output streams still work.
        var result = AppProcess.RunUnderShell(_home, "ulimit -f 0",
            ["--headless", "--fixed-dt", "0.02", "--frames", "30", "--log", log, "--settings-dir", Path.Combine(_home, "s")]);

        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}: {result.Stderr}");
        // Many log lines fail to be written, yet just one line may reach standard error.
        var report = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"the log file {log} could not be written (the file would grow past this system's file size limit)", report, StringComparison.Ordinal);
        Assert.Contains("info: ", result.Stdout, StringComparison.Ordinal);
    }

    [LinuxFact]
    public void FullDiskUnderTheLogIsReportedOnceAndTheRunEndsNormally()
    {
        // /dev/full can be opened like a normal file, but each write fails as if the disk were
        // full, so the error comes while logging and not at the start.
        var result = AppProcess.Run(_home, ["--headless", "--fixed-dt", "0.02", "--frames", "30", "--log", "/dev/full", "--settings-dir", Path.Combine(_home, "s")]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var report = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("the log file /dev/full could not be written", report, StringComparison.Ordinal);
        Assert.Contains("info: ", result.Stdout, StringComparison.Ordinal);
        Assert.False(File.Exists("/dev/full.1"));
    }
}
