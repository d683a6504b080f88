namespace SoundGen.Sounds;

/// <summary>
/// A person speaking without words: syllables of changing vowels and pitch in phrases with
/// pauses, a falling pitch towards each phrase's end and a breath of consonant noise at onsets.
/// </summary>
internal sealed class Talker
{
    private readonly record struct Syllable(double Start, double Length, double Pitch, Vowel Vowel);

    private readonly List<Syllable> _syllables = [];
    private readonly FormantVoice _voice;
    private readonly Biquad _hiss = Biquad.BandPass(4000, 1.2);
    private readonly Random _random;
    private readonly double _gain;
    private double _f0;
    private Vowel _vowel = Vowel.A;
    private int _at;

    public Talker(int seed, double seconds, double pitch, double gain, double maxHz, double pauseScale = 1)
    {
        _random = new Random(seed);
        _voice = new FormantVoice(maxHz, breath: 0.02, seed: seed + 7);
        _gain = gain;
        _f0 = pitch;
        var t = _random.NextDouble() * 1.5 * pauseScale;
        while (t < seconds)
        {
            var phrase = 1.0 + _random.NextDouble() * 2.5;
            var end = t + phrase;
            while (t < end)
            {
                var length = 0.1 + _random.NextDouble() * 0.18;
                var progress = 1 - (end - t) / phrase;
                var semis = 2.5 - 4.5 * progress + (_random.NextDouble() - 0.5) * 3;
                _syllables.Add(new Syllable(t, length, Dsp.Semitones(pitch, semis), Vowel.All[_random.Next(Vowel.All.Length)]));
                t += length;
            }
            t += (0.3 + _random.NextDouble() * 1.2) * pauseScale;
        }
    }

    /// <summary>Adds this talker's voice to a buffer.</summary>
    public void AddTo(double[] buffer)
    {
        for (var i = 0; i < buffer.Length; i++) buffer[i] += Next(i / (double)Dsp.Rate);
    }

    private double Next(double t)
    {
        while (_at < _syllables.Count && _syllables[_at].Start + _syllables[_at].Length < t) _at++;
        if (_at >= _syllables.Count) return 0;
        var s = _syllables[_at];
        var local = t - s.Start;
        var level = Dsp.Envelope(local, s.Length, 0.03, 0.07);
        // Pitch and mouth glide towards the syllable's goal (about 25 ms).
        _f0 += (s.Pitch - _f0) * 0.002;
        _vowel = Vowel.Lerp(_vowel, s.Vowel, 0.0025);
        if (level <= 0) return 0;
        // A soft breath of a consonant at the onset; loud bursts would sound like clicks.
        var onset = local < 0.015 ? 0.05 * Math.Sin(Math.PI * local / 0.015) * _hiss.Process(Dsp.Noise(_random)) : 0;
        return _gain * (level * _voice.Next(_f0, _vowel) + onset);
    }
}
