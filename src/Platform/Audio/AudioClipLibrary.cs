using Platform.Logging;
using Platform.Storage;

namespace Platform.Audio;

/// <summary>
/// Sound clips of the content folder by resource path ("Sounds/ambience"), read once and kept.
/// A missing or unreadable file is reported in one log line and becomes a silent clip.
/// </summary>
public sealed class AudioClipLibrary
{
    private static readonly string[] Extensions = ["", ".ogg", ".wav"];
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly string _root;
    private readonly Log _log;

    public AudioClipLibrary(string contentRoot, Log log)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        _root = Path.GetFullPath(contentRoot);
        _log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>The clip at a resource path (with or without its extension); silent when it cannot be read.</summary>
    public AudioClip Load(string resourcePath)
    {
        resourcePath ??= string.Empty;
        if (_clips.TryGetValue(resourcePath, out var known)) return known;
        var clip = Read(resourcePath);
        _clips[resourcePath] = clip;
        return clip;
    }

    /// <summary>The file a resource path names, or null when there is none inside the content folder.</summary>
    public string? Resolve(string resourcePath)
    {
        if (string.IsNullOrWhiteSpace(resourcePath) || Path.IsPathRooted(resourcePath)) return null;
        foreach (var ext in Extensions)
        {
            var full = Path.GetFullPath(Path.Combine(_root, resourcePath + ext));
            // Content paths come from scene data; one that climbs out of the content folder is refused.
            if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
            // Anything at the path counts: a FIFO or a device is refused by the reader, with a reason.
            if (FileProbe.Look(full).Kind != FileKind.Missing) return full;
        }
        return null;
    }

    private AudioClip Read(string resourcePath)
    {
        var full = Resolve(resourcePath);
        if (full is null)
        {
            _log.Warning($"Audio clip '{resourcePath}' was not found in the content folder; its sources stay silent.");
            return AudioClip.Unreadable(resourcePath, null);
        }
        var clip = AudioFileReader.Probe(resourcePath, full, out var error, out var damage);
        if (damage is not null) _log.Warning($"Audio clip '{resourcePath}' ({full}): {damage}.");
        if (clip is not null) return clip;
        _log.Warning($"Audio clip '{resourcePath}' ({Path.GetFileName(full)}) could not be read: {error}; its sources stay silent.");
        return AudioClip.Unreadable(resourcePath, full);
    }
}
