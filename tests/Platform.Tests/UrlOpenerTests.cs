/*
 * Starts a small shell script in place of the system's link opener and checks what it received.
 * The script writes its argument count, first argument and stream targets to a file in a temporary
 * directory, which is deleted after the test.
 */
using System.Diagnostics;
using Platform.Device;

namespace Platform.Tests;

public sealed class UrlOpenerTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("selvorn-opener-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TheOpenerGetsTheLinkAsOneArgumentAndNoneOfTheGamesStreams()
    {
        if (!OperatingSystem.IsLinux()) return;
        var seen = Path.Combine(_dir, "seen");
        var opener = Path.Combine(_dir, "opener");
        // Notes its argument and where its streams go, as a browser left running would hold them.
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$1\" \"$(readlink /proc/$$/fd/0)\" \"$(readlink /proc/$$/fd/1)\" \"$(readlink /proc/$$/fd/2)\" > '{seen}.part'\nmv '{seen}.part' '{seen}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The space, the $() and the backticks would be split or expanded if a shell read the link
        // on the way.
        const string url = "https://example.org/a b?x=$(touch no)&y=`z`";

        using (var process = Process.Start(SystemUrlOpener.StartInfo(url, opener))) Assert.NotNull(process);

        // Waits up to 200 * 50 ms = 10 s. The script renames its finished file into place, so once
        // the name exists the content is complete.
        for (var i = 0; i < 200 && !File.Exists(seen); i++) Thread.Sleep(50);
        Assert.Equal(["1", url, "/dev/null", "/dev/null", "/dev/null"], File.ReadAllLines(seen));
    }
}
