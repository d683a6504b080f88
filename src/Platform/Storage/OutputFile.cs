using System.Text;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// Decides whether the game may write a file at a path the player named (a recording, a screenshot):
/// only where nothing is yet, or over a regular file this game wrote before (or an empty one). A symbolic
/// link, a device, a FIFO, a folder or anybody else's file is left alone, so a typing slip can neither
/// replace a system file nor hang the game on a pipe nobody reads.
/// </summary>
public static class OutputFile
{
    /// <summary>How a recording of the product named <paramref name="productName"/> begins: "# NAME input".</summary>
    public static byte[] RecordingStart(string productName)
    {
        ArgumentNullException.ThrowIfNull(productName);
        return Utf8($"# {productName} input");
    }

    /// <summary>How every PNG picture begins.</summary>
    public static ReadOnlySpan<byte> PictureStart => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Why <paramref name="path"/> may not be written, or null when it may.</summary>
    /// <param name="path">The path as the player gave it.</param>
    /// <param name="start">The bytes every file of this kind the game writes begins with.</param>
    public static string? Refusal(string path, ReadOnlySpan<byte> start)
    {
        ArgumentNullException.ThrowIfNull(path);
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"{path} is not a usable path ({ex.Message})";
        }
        var facts = FileProbe.Look(full, followLinks: false);
        switch (facts.Kind)
        {
            case FileKind.Missing:
                return null;
            case FileKind.Regular:
                break;
            default:
                return $"{full} is {facts.Describe()}, not a file this game wrote";
        }
        var read = BoundedFile.ReadStart(full, start.Length);
        if (!read.IsRead) return $"{full} cannot be looked at ({read.Problem})";
        if (read.Bytes.Length == 0 || read.Bytes.AsSpan().SequenceEqual(start)) return null;
        return $"{full} is not a file this game wrote";
    }

    /// <summary>Writes <paramref name="bytes"/> atomically when <see cref="Refusal"/> allows it; otherwise returns the reason and writes nothing.</summary>
    public static string? TryWrite(string path, ReadOnlySpan<byte> start, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (Refusal(path, start) is { } refusal) return refusal;
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return null;
        }
        catch (Exception ex) when (WriteFailure.Is(ex) || ex is ArgumentException)
        {
            return WriteFailure.Describe(ex);
        }
    }

    /// <summary>The text as the game writes its text files: UTF-8 without a byte order mark.</summary>
    public static byte[] Utf8(string text) => new UTF8Encoding(false).GetBytes(text);
}
