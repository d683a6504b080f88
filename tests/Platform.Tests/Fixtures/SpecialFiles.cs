using System.Diagnostics;
using Platform.Storage;

namespace Platform.Tests.Fixtures;

/// <summary>FIFOs, devices and huge files for the tests of the file readers and the log.</summary>
internal static class SpecialFiles
{
    private const string Mkfifo = "/usr/bin/mkfifo";

    /// <summary>Why these fixtures cannot be made here, or null when they can.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "FIFOs and /dev files are only made on Linux"
        : !File.Exists(Mkfifo) ? $"{Mkfifo} is not installed"
        : null;

    public static void MakeFifo(string path)
    {
        using var process = Process.Start(new ProcessStartInfo(Mkfifo, [path]) { UseShellExecute = false })!;
        Assert.True(process.WaitForExit(10_000), "mkfifo did not end");
        Assert.Equal(0, process.ExitCode);
        Assert.Equal(FileKind.Fifo, FileProbe.Look(path).Kind);
    }

    /// <summary>Makes a character device like /dev/null at <paramref name="path"/>; false where that needs rights this run lacks.</summary>
    public static bool TryMakeNullDevice(string path)
    {
        using var process = Process.Start(new ProcessStartInfo("/usr/bin/mknod", [path, "c", "1", "3"]) { UseShellExecute = false, RedirectStandardError = true })!;
        Assert.True(process.WaitForExit(10_000), "mknod did not end");
        return process.ExitCode == 0 && FileProbe.Look(path, followLinks: false).Kind == FileKind.CharacterDevice;
    }

    /// <summary>A file of <paramref name="length"/> bytes that takes no room on disk.</summary>
    public static void MakeSparse(string path, long length)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write);
        stream.SetLength(length);
    }

    /// <summary>Runs <paramref name="action"/>, failing the test rather than hanging it when the action never returns.</summary>
    public static T Within<T>(Func<T> action, string what)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(10)), $"{what} did not return (it waits on the file)");
        return task.Result;
    }
}
