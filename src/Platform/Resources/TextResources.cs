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
        return BoundedFile.Decode(read.Bytes, Encoding.UTF8);
    }
}
