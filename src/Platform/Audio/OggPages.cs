using System.Globalization;

namespace Platform.Audio;

/// <summary>
/// Walks the pages of an Ogg file to tell one cut short: the decoder plays what is there and says
/// nothing, so a file truncated by a copy or a full disk would sound merely shorter.
/// </summary>
internal static class OggPages
{
    private const int HeaderLength = 27;
    private const byte EndOfStream = 0x04;

    /// <summary>Null for a whole stream; otherwise what is wrong, for the log.</summary>
    public static string? Damage(ReadOnlySpan<byte> file)
    {
        var at = 0;
        var last = (byte)0;
        var pages = 0;
        while (at < file.Length)
        {
            var rest = file[at..];
            if (rest.Length < HeaderLength || !rest[..4].SequenceEqual("OggS"u8)) return CutAt(pages, at);
            int segments = rest[26];
            if (rest.Length < HeaderLength + segments) return CutAt(pages, at);
            var body = 0;
            foreach (var lacing in rest.Slice(HeaderLength, segments)) body += lacing;
            var length = HeaderLength + segments + body;
            if (rest.Length < length) return CutAt(pages, at);
            last = rest[5];
            pages++;
            at += length;
        }
        return (last & EndOfStream) != 0 ? null : CutAt(pages, at);
    }

    private static string CutAt(int pages, int offset) => string.Create(CultureInfo.InvariantCulture,
        $"it is cut short after {pages} whole pages (byte {offset}); the part that is there plays");
}
