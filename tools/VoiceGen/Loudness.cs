namespace VoiceGen;

/// <summary>Brings every voice to the same peak, so no guide speaks louder than another.</summary>
internal static class Loudness
{
    public const float Peak = 0.9f;

    public static float[] Normalise(short[] samples)
    {
        var loudest = 1;
        foreach (var s in samples) loudest = Math.Max(loudest, Math.Abs((int)s));
        var gain = Peak / loudest;
        return Array.ConvertAll(samples, s => s * gain);
    }
}
