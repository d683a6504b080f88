namespace Platform.Logging;

/// <summary>Writes "level: message" lines to a text writer (the console, or a log file).</summary>
public sealed class TextLogSink(TextWriter writer, bool flushEachLine = true) : ILogSink, IDisposable
{
    public void Write(LogLevel level, string message)
    {
        writer.Write(Log.LevelWord(level));
        writer.Write(": ");
        writer.WriteLine(message);
        if (flushEachLine) writer.Flush();
    }

    /// <summary>Opens a log file for writing; the previous file of the same name is kept as ".1".</summary>
    public static TextLogSink OpenFile(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new TextLogSink(new StreamWriter(stream) { AutoFlush = false });
    }

    public void Dispose() => writer.Dispose();
}
