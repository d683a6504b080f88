using System.Text;

namespace Platform.Input;

/// <summary>
/// Feeds a replay script to a <see cref="ReplayLineParser"/> line by line as UTF-8 bytes, through one
/// reused buffer. Lines end at "\n", "\r" or "\r\n", as a text reader's do. A UTF-8 byte order mark is
/// skipped; a script saved as UTF-16 or UTF-32 (with its mark) is read through a text reader.
/// </summary>
internal static class ReplayLineReader
{
    private const int BufferSize = 1 << 20;

    /// <summary>Reads <paramref name="stream"/> to its end, or to <paramref name="maxBytes"/> if it grows past them.</summary>
    public static void Read(Stream stream, ReplayLineParser parser, long maxBytes)
    {
        var buffer = new byte[BufferSize];
        var filled = stream.ReadAtLeast(buffer.AsSpan(0, 4), 4, throwOnEndOfStream: false);
        if (IsWideText(buffer.AsSpan(0, filled)))
        {
            stream.Seek(0, SeekOrigin.Begin);
            ReadWide(stream, parser);
            return;
        }
        var start = buffer.AsSpan(0, filled).StartsWith(Encoding.UTF8.Preamble) ? 3 : 0;
        long total = filled;
        var lineNo = 0;
        var skipLineFeed = false;
        var atEnd = filled == 0;
        while (true)
        {
            if (!atEnd && filled < buffer.Length && total < maxBytes)
            {
                var got = stream.Read(buffer, filled, (int)Math.Min(buffer.Length - filled, maxBytes - total));
                if (got == 0) atEnd = true;
                filled += got;
                total += got;
            }
            else if (total >= maxBytes)
            {
                atEnd = true;
            }
            var pending = buffer.AsSpan(start, filled - start);
            if (skipLineFeed && pending.Length > 0)
            {
                if (pending[0] == (byte)'\n') start++;
                skipLineFeed = false;
                continue;
            }
            var end = pending.IndexOfAny((byte)'\n', (byte)'\r');
            if (end >= 0)
            {
                parser.Line(pending[..end], ++lineNo);
                start += end + 1;
                // "\r\n" is one line break; its "\n" may only come with the next read.
                if (pending[end] == (byte)'\r') skipLineFeed = true;
                continue;
            }
            if (atEnd)
            {
                if (pending.Length > 0) parser.Line(pending, ++lineNo);
                return;
            }
            // No line break in what is left: move it to the front, or make room for a longer line.
            if (start > 0)
            {
                pending.CopyTo(buffer);
                filled = pending.Length;
                start = 0;
            }
            else if (filled == buffer.Length)
            {
                Array.Resize(ref buffer, buffer.Length * 2);
            }
        }
    }

    private static bool IsWideText(ReadOnlySpan<byte> start) =>
        start.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || start.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])
        || start.StartsWith((ReadOnlySpan<byte>)[0x00, 0x00, 0xFE, 0xFF]);

    private static void ReadWide(Stream stream, ReplayLineParser parser)
    {
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, leaveOpen: true);
        var bytes = new byte[256];
        var lineNo = 0;
        while (reader.ReadLine() is { } line)
        {
            var count = Encoding.UTF8.GetByteCount(line);
            if (count > bytes.Length) bytes = new byte[Math.Max(count, bytes.Length * 2)];
            Encoding.UTF8.GetBytes(line, bytes);
            parser.Line(bytes.AsSpan(0, count), ++lineNo);
        }
    }
}
