using System.Globalization;
using Platform.Audio;
using Platform.Logging;

namespace Platform.LipSync;

/// <summary>
/// The mouth movement of one spoken clip: timed cues and the voice they belong to. The text form is
/// one cue a line, <c>seconds;phoneme</c> (for example <c>0.215;a:</c>), in time order; blank lines
/// and lines starting with <c>#</c> are skipped.
/// </summary>
public sealed class LipSyncData
{
    private readonly LipSyncCue[] _cues;

    public LipSyncData(string name, IReadOnlyList<LipSyncCue> cues, AudioClip? clip = null)
    {
        ArgumentNullException.ThrowIfNull(cues);
        Name = name;
        _cues = [.. cues];
        Array.Sort(_cues, static (a, b) => a.Time.CompareTo(b.Time));
        Clip = clip;
    }

    public string Name { get; }

    /// <summary>The voice the mouth follows, or null for movement alone.</summary>
    public AudioClip? Clip { get; }

    public int Count => _cues.Length;

    public LipSyncCue this[int index] => _cues[index];

    /// <summary>Seconds from the first cue to the end: the voice's length, else the last cue's time.</summary>
    public float Length => Clip is { IsReadable: true } c ? c.Length : _cues.Length > 0 ? _cues[^1].Time : 0f;

    /// <summary>The same cues with a voice.</summary>
    public LipSyncData WithClip(AudioClip? clip) => new(Name, _cues, clip);

    /// <summary>
    /// Reads the text form. A bad line gets one warning naming <paramref name="source"/> and the line, and is skipped.
    /// </summary>
    public static LipSyncData Parse(string text, string source, Log log)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(log);
        var cues = new List<LipSyncCue>();
        var lineNumber = 0;
        var bad = 0;
        foreach (var raw in text.AsSpan().EnumerateLines())
        {
            lineNumber++;
            var line = raw.Trim();
            if (line.IsEmpty || line[0] == '#') continue;
            var split = line.IndexOf(';');
            if (split > 0 && float.TryParse(line[..split], NumberStyles.Float, CultureInfo.InvariantCulture, out var time)
                && float.IsFinite(time) && time >= 0f)
            {
                cues.Add(new LipSyncCue(time, PhonemeVisemes.Of(line[(split + 1)..])));
                continue;
            }
            // A damaged file could have thousands of bad lines; a few warnings say enough.
            if (++bad <= 5) log.Warning($"Lip-sync data {source} line {lineNumber}: expected 'seconds;phoneme', found '{line.ToString()}'; the line is skipped.");
        }
        if (bad > 5) log.Warning($"Lip-sync data {source}: {bad - 5} more bad lines skipped.");
        if (cues.Count == 0 && bad == 0) log.Warning($"Lip-sync data {source} holds no cues; the mouth stays still.");
        return new LipSyncData(source, cues);
    }
}
