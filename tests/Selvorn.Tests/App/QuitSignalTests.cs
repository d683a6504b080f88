/*
 * Starts the game with no frame limit, waits until its log shows the frame loop running, then
 * sends one to three SIGTERMs. The exit code and the log must agree on whether it closed normally
 * or was cut short by a repeated signal. Several signals may lead to either result, since the game
 * may finish closing before the next one arrives.
 */
using System.Diagnostics;

namespace Selvorn.Tests.App;

public sealed class QuitSignalTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("selvorn-signal-").FullName;

    public void Dispose() => Directory.Delete(_home, recursive: true);

    [LinuxTheory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ASigtermEndsTheRunAndMoreWhileItClosesEndItAtOnceWithTheLogFlushed(int signals)
    {
        var log = Path.Combine(_home, "game.log");
        using var game = AppProcess.StartRunning(_home, ["--headless", "--log", log, "--settings-dir", Path.Combine(_home, "s")]);
        try
        {
            // The wait ends on the log line, after 60 s or when the game exits, so the log is
            // checked again afterwards to tell success from the other two.
            var running = Stopwatch.StartNew();
            while (!LogHas(log, "reg scene load callback") && running.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited) Thread.Sleep(50);
            Assert.True(LogHas(log, "reg scene load callback"), "the game did not get into its frame loop");

            // Terminate waits for each kill command to finish, so the signals are sent one after
            // another.
            for (var i = 0; i < signals; i++) Terminate(game.Id);

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(20)), "the game did not end after SIGTERM");
            var lines = File.ReadAllLines(log);
            var forced = lines.Where(l => l.StartsWith("warning: Shutdown: SIGTERM came again while ", StringComparison.Ordinal)).ToList();
            // One signal closes normally; a second one ends at once (143) if it came before closing was done.
            if (signals == 1 || game.ExitCode == 0)
            {
                Assert.Equal(0, game.ExitCode);
                Assert.Empty(forced);
            }
            else
            {
                // 143 is 128 + 15, the usual code for an end by SIGTERM. The single warning must
                // be in the file, which shows the log was flushed, and a third signal must not add
                // another.
                Assert.Equal(143, game.ExitCode);
                Assert.Single(forced);
            }
        }
        finally
        {
            // Reached with a live game only when a check failed; without this it would run on
            // after the test.
            if (!game.HasExited) game.Kill();
        }
    }

    private static bool LogHas(string path, string text)
    {
        try
        {
            // The game still has the log open for writing, so sharing must allow that. Before the
            // log exists, opening it throws FileNotFoundException, an IOException, and the answer
            // is false.
            using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            return reader.ReadToEnd().Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static void Terminate(int pid)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", pid.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
    }
}
