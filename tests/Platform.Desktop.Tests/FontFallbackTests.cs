/*
 * Checks how UiFont.Prepare walks a list of font files until one is sound, and what it says about
 * those it passed over. The tests write sound, cut and wrong files into a temporary folder and
 * compare the chosen path and the reason text. A prepared font has to be released after use, so
 * the tests that get one do that in a finally block.
 */
using Platform.Desktop.Text;

namespace Platform.Desktop.Tests;

public sealed class FontFallbackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's files, and Dispose
    /// removes the folder afterwards.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("selvorn-fonts-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void ADamagedFontIsPassedOverForTheNextOne()
    {
        var good = new TinyFont().Bytes();
        var damaged = Write("cut.ttf", good[..(good.Length / 2)]);
        var sound = Write("sound.ttf", good);
        var prepared = UiFont.Prepare([damaged, sound]);
        try
        {
            Assert.True(prepared.Ok, prepared.Reason);
            Assert.Equal(sound, prepared.Path);
            // The reason is filled in on success too, so a damaged file that was passed over still
            // gets reported.
            Assert.Contains($"'{damaged}' is damaged: it is cut short", prepared.Reason, StringComparison.Ordinal);
        }
        finally
        {
            prepared.Release();
        }
    }

    [Fact]
    public void WithNoSoundFontTheReasonNamesEachFile()
    {
        var empty = Write("empty.ttf", []);
        // An error page saved under a font's name: long enough to get past the size complaint, so
        // it is refused for its content instead.
        var page = Write("page.ttf", "<html>not found</html>"u8.ToArray());
        var prepared = UiFont.Prepare([empty, page, Path.Combine(_folder, "gone.ttf")]);
        Assert.False(prepared.Ok);
        Assert.Contains($"'{empty}' is damaged: it has only 0 bytes", prepared.Reason, StringComparison.Ordinal);
        Assert.Contains($"'{page}' is damaged: it is not a TrueType font", prepared.Reason, StringComparison.Ordinal);
        Assert.Contains("gone.ttf' could not be read", prepared.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public async Task AFifoPassingForAFontIsRefusedWithoutWaiting()
    {
        if (!OperatingSystem.IsLinux()) return; // FIFOs at ordinary paths are Linux's
        var fifo = Path.Combine(_folder, "pipe.ttf");
        using (var mkfifo = System.Diagnostics.Process.Start("/usr/bin/mkfifo", [fifo])) mkfifo.WaitForExit();
        var good = Write("sound.ttf", new TinyFont().Bytes());

        // Opening a FIFO to read blocks until somebody writes to it. The call runs on a pool
        // thread under a time limit, so a Prepare that waits fails the test instead of hanging the
        // run.
        var prepared = await Task.Run(() => UiFont.Prepare([fifo, good])).WaitAsync(TimeSpan.FromSeconds(10));
        try
        {
            Assert.Equal(good, prepared.Path);
            Assert.Contains($"'{fifo}' could not be read (it is a FIFO", prepared.Reason, StringComparison.Ordinal);
        }
        finally
        {
            prepared.Release();
        }
    }

    [Fact]
    public void WithNoFontAtAllTheReasonSaysSo() =>
        Assert.Equal("no 'DejaVu Sans' font file was found", UiFont.Prepare([]).Reason);
}
