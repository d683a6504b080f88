using System.Text;

namespace Platform.Input;

/// <summary>
/// Words of one UTF-8 line, split where the text has white space (as <see cref="char.IsWhiteSpace(char)"/>
/// says, also beyond ASCII), kept as byte ranges of the line: no string is made for a line.
/// </summary>
internal sealed class Utf8Words
{
    /// <summary>Words whose place is kept; later ones are only counted.</summary>
    public const int Kept = 8;

    private readonly int[] _start = new int[Kept];
    private readonly int[] _end = new int[Kept];

    /// <summary>All the words of the line, also those past <see cref="Kept"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Where the last word ends (the line without its trailing white space).</summary>
    public int End { get; private set; }

    public int StartOf(int word) => _start[word];

    public int EndOf(int word) => _end[word];

    public ReadOnlySpan<byte> Word(ReadOnlySpan<byte> line, int word) => line[_start[word].._end[word]];

    /// <summary>Finds the words of <paramref name="line"/>.</summary>
    public void Split(ReadOnlySpan<byte> line)
    {
        Count = 0;
        End = 0;
        var i = 0;
        var inWord = false;
        while (i < line.Length)
        {
            var space = IsSpace(line, i, out var length);
            if (space && inWord)
            {
                if (Count <= Kept) _end[Count - 1] = i;
                inWord = false;
            }
            else if (!space && !inWord)
            {
                if (Count < Kept) _start[Count] = i;
                Count++;
                inWord = true;
            }
            i += length;
            if (!space) End = i;
        }
        if (inWord && Count <= Kept) _end[Count - 1] = line.Length;
    }

    /// <summary>Whether the character at <paramref name="i"/> is white space, and how many bytes it takes.</summary>
    public static bool IsSpace(ReadOnlySpan<byte> text, int i, out int length)
    {
        var b = text[i];
        if (b < 0x80)
        {
            length = 1;
            return char.IsWhiteSpace((char)b);
        }
        // Invalid bytes decode as the replacement character, which is no space.
        Rune.DecodeFromUtf8(text[i..], out var rune, out length);
        return Rune.IsWhiteSpace(rune);
    }

    /// <summary>The word as text, for messages.</summary>
    public static string Text(ReadOnlySpan<byte> word) => Encoding.UTF8.GetString(word);

    /// <summary>
    /// The word lower-cased (as <see cref="string.ToLowerInvariant"/> does) into <paramref name="buffer"/>
    /// when it is short ASCII; otherwise as a new string, which only odd input pays for.
    /// </summary>
    public static ReadOnlySpan<char> Lower(ReadOnlySpan<byte> word, Span<char> buffer)
    {
        if (word.Length <= buffer.Length && Ascii.IsValid(word))
        {
            Ascii.ToLower(word, buffer, out var written);
            return buffer[..written];
        }
        return Encoding.UTF8.GetString(word).ToLowerInvariant();
    }
}
