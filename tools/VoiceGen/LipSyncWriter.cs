using System.Globalization;
using System.Text;

namespace VoiceGen;

/// <summary>
/// Writes the lip-sync data of a spoken speech: one line "time;phoneme" per phoneme the
/// synthesiser reported, time in seconds from the clip's start, the phoneme in IPA letters.
/// "_" is a pause (mouth at rest). Each phoneme lasts until the next line; the first line is at 0
/// and the last is a pause. Times rise strictly.
/// </summary>
internal static class LipSyncWriter
{
    public const string Pause = "_";

    public static string Write(SpokenText spoken)
    {
        var keys = new List<(double Time, string Phoneme)>();
        foreach (var e in spoken.Events)
        {
            // A sound the synthesiser has no IPA name for ("??") is left out; the one before it lasts longer.
            if (e.Type != EspeakEventType.Phoneme || e.Phoneme.Contains('?', StringComparison.Ordinal)) continue;
            Add(keys, e.Time, e.Phoneme.Length == 0 ? Pause : e.Phoneme);
        }
        Add(keys, spoken.Length, Pause);
        if (keys[0].Time > 0) keys.Insert(0, (0, Pause));
        var text = new StringBuilder();
        foreach (var (time, phoneme) in keys)
            text.Append(CultureInfo.InvariantCulture, $"{time:0.000};{phoneme}\n");
        return text.ToString();
    }

    private static void Add(List<(double Time, string Phoneme)> keys, double time, string phoneme)
    {
        var rounded = Math.Round(time, 3);
        if (keys.Count > 0)
        {
            var last = keys[^1];
            // A pause after a pause says nothing new; of two phonemes at one instant only the later is heard.
            if (last.Phoneme == Pause && phoneme == Pause) return;
            if (rounded <= last.Time)
            {
                keys.RemoveAt(keys.Count - 1);
                Add(keys, last.Time, phoneme);
                return;
            }
        }
        keys.Add((rounded, phoneme));
    }
}
