/*
 * Puts a FIFO, a symbolic link or a device where the game is told to write, runs it briefly and
 * compares the path before and after. The game must still exit with 0 and explain itself in one
 * line on standard error. Helper programs create the FIFO and the device, and the temporary folder
 * is deleted after each case.
 */
using System.Diagnostics;

namespace Selvorn.Tests.App;

/// <summary>--record and --screenshot named at a link, a device or a FIFO leave it as it is, and the run ends.</summary>
public sealed class OutputPathTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("selvorn-outpath-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [LinuxTheory]
    [InlineData("--record", "fifo")]
    [InlineData("--record", "link")]
    [InlineData("--record", "device")]
    [InlineData("--screenshot", "fifo")]
    [InlineData("--screenshot", "link")]
    public void ASpecialPathIsLeftAloneWithOneLineOnStderr(string option, string what)
    {
        var path = Path.Combine(_home, "out");
        var target = Path.Combine(_home, "target.txt");
        File.WriteAllText(target, "keep me\n");
        switch (what)
        {
            // Opening a FIFO for writing blocks until a reader appears, and there is none. A game
            // that opened it would hang until AppProcess.Run gives up and fails the test.
            case "fifo": Run("/usr/bin/mkfifo", path); break;
            case "link": File.CreateSymbolicLink(path, target); break;
            default: if (!MakeNullDevice(path)) return; break; // making a device needs root
        }
        // FileInfo keeps the state it first reads, so a new one is created after the run to see
        // the path afresh.
        var before = new FileInfo(path).Attributes;

        var result = AppProcess.Run(_home, ["--headless", "--fixed-dt", "0.02", "--frames", "5", "--settings-dir", Path.Combine(_home, "s"), option, path]);

        Assert.True(result.ExitCode == 0, result.Stderr);
        var line = Assert.Single(result.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("it is left as it is", line, StringComparison.Ordinal);
        Assert.Equal(before, new FileInfo(path).Attributes);
        // Writing through the link would change this file even though the link itself looked
        // untouched.
        Assert.Equal("keep me\n", File.ReadAllText(target));
        // LinkTarget is null for an ordinary file, so this catches a link that was replaced by the
        // output.
        if (what == "link") Assert.NotNull(new FileInfo(path).LinkTarget);
    }

    private static bool MakeNullDevice(string path)
    {
        // Standard error is captured so that a refusal without root rights does not clutter the
        // test output; the exit code tells the caller instead.
        using var process = Process.Start(new ProcessStartInfo("/usr/bin/mknod", [path, "c", "1", "3"]) { UseShellExecute = false, RedirectStandardError = true })!;
        Assert.True(process.WaitForExit(10_000));
        return process.ExitCode == 0;
    }

    private static void Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { UseShellExecute = false })!;
        Assert.True(process.WaitForExit(10_000));
        Assert.Equal(0, process.ExitCode);
    }
}
