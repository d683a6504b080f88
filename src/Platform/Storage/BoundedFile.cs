using System.Globalization;
using System.Text;

namespace Platform.Storage;

/// <summary>
/// Reads the game's files (settings, replay scripts, text resources, sounds, pictures, fonts) safely: only regular files, only up to a
/// limit, and looked at before they are opened, so a FIFO is never opened for reading and a device or a huge
/// file never fills the memory.
/// </summary>
public static class BoundedFile
{
    /// <summary>Largest settings file read: it holds a handful of "key=value" lines.</summary>
    public const long SettingsLimit = 64 * 1024;

    /// <summary>Largest replay script read: hours of scripted input at a line a frame.</summary>
    public const long ReplayLimit = 64 * 1024 * 1024;

    /// <summary>Largest text resource read: a translation or a subtitle file.</summary>
    public const long TextResourceLimit = 16 * 1024 * 1024;

    /// <summary>Largest sound, picture or font file read: far above any the game ships.</summary>
    public const long MediaLimit = 64 * 1024 * 1024;

    /// <summary>The bytes of the regular file at <paramref name="path"/> (symbolic links followed), at most <paramref name="maxBytes"/> of them.</summary>
    public static BoundedRead ReadBytes(string path, long maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        var facts = FileProbe.Look(path);
        switch (facts.Kind)
        {
            case FileKind.Missing:
                return new BoundedRead(BoundedReadStatus.Missing, [], "there is no such file", facts.Kind);
            case FileKind.Regular:
                break;
            default:
                return Refuse($"it is {facts.Describe()}, not a regular file", facts.Kind);
        }
        if (facts.Size > maxBytes) return Refuse(TooLarge(facts.Size, maxBytes), facts.Kind);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            // The file may have grown since it was looked at; one byte past the limit is enough to tell.
            var buffer = new byte[Math.Min(maxBytes + 1, Math.Max(facts.Size, 4096))];
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes) return Refuse(TooLarge(total, maxBytes), facts.Kind);
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, (long)buffer.Length * 2));
                }
                var n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) return Refuse(TooLarge(total, maxBytes), facts.Kind);
            Array.Resize(ref buffer, total);
            return new BoundedRead(BoundedReadStatus.Read, buffer, string.Empty, facts.Kind);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse(ex.Message, facts.Kind);
        }
    }

    /// <summary>
    /// The regular file at <paramref name="path"/> opened for reading as a stream (for files read line by line), or
    /// null with the reason in <paramref name="read"/>: looked at before it is opened, as <see cref="ReadBytes"/> does.
    /// </summary>
    public static FileStream? OpenRead(string path, long maxBytes, out BoundedRead read)
    {
        ArgumentNullException.ThrowIfNull(path);
        var facts = FileProbe.Look(path);
        if (facts.Kind == FileKind.Missing)
        {
            read = new BoundedRead(BoundedReadStatus.Missing, [], "there is no such file", facts.Kind);
            return null;
        }
        if (facts.Kind != FileKind.Regular)
        {
            read = Refuse($"it is {facts.Describe()}, not a regular file", facts.Kind);
            return null;
        }
        if (facts.Size > maxBytes)
        {
            read = Refuse(TooLarge(facts.Size, maxBytes), facts.Kind);
            return null;
        }
        try
        {
            read = new BoundedRead(BoundedReadStatus.Read, [], string.Empty, facts.Kind);
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 64 * 1024);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            read = Refuse(ex.Message, facts.Kind);
            return null;
        }
    }

    /// <summary>The first <paramref name="count"/> bytes (or fewer) of the regular file at <paramref name="path"/>, to recognise it.</summary>
    public static BoundedRead ReadStart(string path, int count)
    {
        ArgumentNullException.ThrowIfNull(path);
        var facts = FileProbe.Look(path);
        if (facts.Kind == FileKind.Missing) return new BoundedRead(BoundedReadStatus.Missing, [], "there is no such file", facts.Kind);
        if (facts.Kind != FileKind.Regular) return Refuse($"it is {facts.Describe()}, not a regular file", facts.Kind);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            var buffer = new byte[count];
            var total = stream.ReadAtLeast(buffer, count, throwOnEndOfStream: false);
            Array.Resize(ref buffer, total);
            return new BoundedRead(BoundedReadStatus.Read, buffer, string.Empty, facts.Kind);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse(ex.Message, facts.Kind);
        }
    }

    /// <summary>The text of a file read as <see cref="ReadBytes"/> does, without a leading byte order mark.</summary>
    /// <exception cref="DecoderFallbackException">When <paramref name="encoding"/> throws on bad bytes and meets some.</exception>
    public static string Decode(byte[] bytes, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(encoding);
        var text = encoding.GetString(bytes);
        return text.Length > 0 && text[0] == '\uFEFF' ? text[1..] : text;
    }

    private static BoundedRead Refuse(string problem, FileKind kind) => new(BoundedReadStatus.Refused, [], problem, kind);

    private static string TooLarge(long size, long max) =>
        string.Create(CultureInfo.InvariantCulture, $"it holds {size} bytes or more, above the limit of {max} bytes");
}
