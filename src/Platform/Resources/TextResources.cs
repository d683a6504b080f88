using System.Text;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Resources;

/// <summary>Text resources by resource path ("Translations/translation.english") from the content folder.</summary>
public sealed class TextResources
{
    private static readonly string[] Extensions = ["", ".txt", ".bytes"];
    private readonly string _root;
    private readonly Log _log;

    public TextResources(string contentRoot, Log log)
    {
        // Without the trailing separator, so the containment check below holds for "content/" too.
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
        _log = log;
    }

    /// <summary>The content folder.</summary>
    public string Root => _root;

    /// <summary>Full path of a resource file, or null when there is none (or the path leaves the content folder).</summary>
    public string? Resolve(string resourcePath)
    {
        if (string.IsNullOrWhiteSpace(resourcePath)) return null;
        foreach (var ext in Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(_root, resourcePath + ext));
            if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>The decoded text of a resource, or null (with one log line) when it is missing or unreadable.</summary>
    public string? LoadText(string resourcePath)
    {
        var full = Resolve(resourcePath);
        if (full is null)
        {
            _log.Warning($"Text resource '{resourcePath}' was not found in the content folder.");
            return null;
        }
        var read = BoundedFile.ReadBytes(full, BoundedFile.TextResourceLimit);
        if (!read.IsRead)
        {
            _log.Warning($"Text resource '{resourcePath}' ({full}) could not be read: {read.Problem}");
            return null;
        }
        return Decode(read.Bytes, resourcePath, full);
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    // Text resources are UTF-8. A file saved in Latin-1 by an editor is read as Latin-1, which holds every
    // byte, rather than with replacement marks, and the line of its first stray byte is named.
    private string Decode(byte[] bytes, string resourcePath, string full)
    {
        try
        {
            return BoundedFile.Decode(bytes, StrictUtf8);
        }
        catch (DecoderFallbackException ex)
        {
            var at = Math.Clamp(ex.Index, 0, bytes.Length);
            var line = 1 + bytes.AsSpan(0, at).Count((byte)'\n');
            _log.Warning($"Text resource '{resourcePath}' ({full}) line {line}: the text is not UTF-8; the file is read as Latin-1.");
            return BoundedFile.Decode(bytes, Encoding.Latin1);
        }
    }
}
