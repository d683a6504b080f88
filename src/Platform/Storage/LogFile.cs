using System.Text;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// Opens the game's log file. The previous run's log is kept as ".1", but only a regular file this game
/// wrote is ever moved: its first line begins with a level word ("info: ", "warning: ", "error: "), as every
/// line the game writes does. A device or a FIFO is written as it is; a symbolic link, a folder, a block
/// device or any other file is left alone and the log goes to the console only.
/// </summary>
public static class LogFile
{
    private static readonly string[] LinePrefixes = ["info: ", "warning: ", "error: "];

    /// <summary>
    /// The sink writing to <paramref name="path"/>, or null with one line on <paramref name="report"/>
    /// saying why not; notices begin with the <paramref name="product"/>'s name.
    /// </summary>
    public static TextLogSink? Open(string path, TextWriter report, string product)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(report);
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var facts = FileProbe.Look(full, followLinks: false);
            var stream = facts.Kind switch
            {
                FileKind.Missing => CreateNew(full),
                FileKind.Regular => Reopen(full, facts, report, product),
                FileKind.CharacterDevice => new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0),
                FileKind.Fifo when OperatingSystem.IsLinux() => LinuxFileCalls.OpenFifoForWriting(full),
                _ => null,
            };
            if (stream is null)
            {
                if (facts.Kind != FileKind.Regular) report.WriteLine($"{product}: the log path {full} is {facts.Describe()}; it is left as it is and the log goes to the console only.");
                return null;
            }
            return new TextLogSink(new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = false }, flushEachLine: true, report, $"the log file {full}", product);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            report.WriteLine($"{product}: cannot write the log file {path} ({ex.Message}); logging to the console only.");
            return null;
        }
    }

    /// <summary>Whether the regular file at <paramref name="path"/> is a log this game wrote (or an empty file).</summary>
    public static bool IsGameLog(string path)
    {
        var read = BoundedFile.ReadStart(path, 16);
        if (!read.IsRead) return false;
        if (read.Bytes.Length == 0) return true;
        var start = Encoding.UTF8.GetString(read.Bytes);
        return LinePrefixes.Any(p => start.StartsWith(p, StringComparison.Ordinal));
    }

    private static FileStream CreateNew(string full)
    {
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
    }

    private static FileStream? Reopen(string full, FileFacts facts, TextWriter report, string product)
    {
        if (!IsGameLog(full))
        {
            report.WriteLine($"{product}: {full} is not a log this game wrote; it is left as it is and the log goes to the console only.");
            return null;
        }
        // An empty log holds nothing worth the ".1" slot, which may hold the run before.
        if (facts.Size > 0) KeepPrevious(full, report, product);
        return new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
    }

    private static void KeepPrevious(string full, TextWriter report, string product)
    {
        var previous = full + ".1";
        var slot = FileProbe.Look(previous, followLinks: false);
        if (slot.Kind == FileKind.Missing || (slot.Kind == FileKind.Regular && IsGameLog(previous)))
        {
            File.Move(full, previous, overwrite: true);
            return;
        }
        report.WriteLine($"{product}: {previous} is not a log this game wrote, so the previous log is not kept there; it is written over.");
    }
}
