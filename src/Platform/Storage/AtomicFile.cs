using System.Diagnostics;
using System.Globalization;

namespace Platform.Storage;

/// <summary>Writes files so that a crash leaves either the old or the new content, never half of one.</summary>
public static class AtomicFile
{
    private static int _writesInFlight;

    /// <summary>Writes <paramref name="content"/> to a temporary file beside <paramref name="path"/>, flushes it and moves it over.</summary>
    public static void WriteAllText(string path, string content) =>
        Write(path, stream =>
        {
            using var writer = new StreamWriter(stream, leaveOpen: true);
            writer.Write(content);
        });

    /// <summary>Writes <paramref name="bytes"/> the same way as <see cref="WriteAllText"/>.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(path, stream => stream.Write(bytes));
    }

    private static void Write(string path, Action<Stream> fill)
    {
        ArgumentNullException.ThrowIfNull(path);
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, TemporaryName(Path.GetFileName(path), Environment.ProcessId));
        Interlocked.Increment(ref _writesInFlight);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fill(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            _ = TryDelete(temp);
            throw;
        }
        finally
        {
            Interlocked.Decrement(ref _writesInFlight);
        }
    }

    /// <summary>Temporary files older than this are stale even when their process number is taken again.</summary>
    public static readonly TimeSpan StaleAge = TimeSpan.FromHours(1);

    /// <summary>
    /// Removes the temporary files that writers of <paramref name="path"/> left behind when they were killed
    /// mid-write: only names of the writer's own pattern, only regular files, and only those of a process
    /// that no longer runs or older than <see cref="StaleAge"/>.
    /// </summary>
    /// <returns>The files removed.</returns>
    public static IReadOnlyList<string> RemoveStaleTemporaries(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        var name = Path.GetFileName(full);
        var removed = new List<string>();
        if (dir is null || !Directory.Exists(dir)) return removed;
        var prefix = "." + name + ".";
        string[] candidates;
        try
        {
            candidates = Directory.GetFiles(dir, prefix + "*.tmp");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return removed;
        }
        foreach (var candidate in candidates)
        {
            var digits = Path.GetFileName(candidate)[prefix.Length..^".tmp".Length];
            if (digits.Length == 0 || !digits.All(char.IsAsciiDigit)
                || !int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            var facts = FileProbe.Look(candidate, followLinks: false);
            if (facts.Kind != FileKind.Regular) continue;
            var old = DateTime.UtcNow - facts.LastWriteUtc > StaleAge;
            // While this process is not writing, a file with its own number is a dead namesake's.
            var namesake = pid == Environment.ProcessId && Volatile.Read(ref _writesInFlight) == 0;
            if (!old && !namesake && IsRunning(pid)) continue;
            if (TryDelete(candidate)) removed.Add(candidate);
        }
        return removed;
    }

    internal static string TemporaryName(string fileName, int pid) =>
        string.Create(CultureInfo.InvariantCulture, $".{fileName}.{pid}.tmp");

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            return false;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return true; // cannot tell: leave it until it is old
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
