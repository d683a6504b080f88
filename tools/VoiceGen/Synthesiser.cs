using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace VoiceGen;

/// <summary>One event of a spoken text: what happened and when, in seconds from the clip's start.</summary>
internal readonly record struct SpeechEvent(EspeakEventType Type, double Time, int TextPosition, int Number, string Phoneme);

/// <summary>The samples and events of one spoken text.</summary>
internal sealed record SpokenText(short[] Samples, int Rate, IReadOnlyList<SpeechEvent> Events, string Engine = "espeak")
{
    public double Length => Samples.Length / (double)Rate;
}

/// <summary>
/// Speaks texts through the synthesiser's library in synchronous mode: every call returns once the
/// whole text is rendered, with its samples and the phoneme, word and sentence events the
/// synthesiser reported while it spoke.
/// </summary>
internal static unsafe class Synthesiser
{
    private static readonly List<short> Samples = [];
    private static readonly List<SpeechEvent> Events = [];
    private static int _rate;

    /// <summary>Starts the library once; false (with the reason on the error stream) when it is missing.</summary>
    public static bool Start()
    {
        try
        {
            _rate = EspeakNative.Initialize(EspeakNative.OutputSynchronous, 0, null, EspeakNative.InitPhonemeEvents | EspeakNative.InitPhonemeIpa);
        }
        catch (DllNotFoundException)
        {
            Console.Error.WriteLine("The espeak-ng library was not found: install the espeak-ng and libespeak-ng1 packages.");
            return false;
        }
        if (_rate <= 0)
        {
            Console.Error.WriteLine("The espeak-ng library could not start (its voice data may be missing).");
            return false;
        }
        EspeakNative.SetSynthCallback(&OnSynth);
        return true;
    }

    public static void Stop() => _ = EspeakNative.Terminate();

    /// <summary>Speaks <paramref name="text"/> with a voice; null when the voice is unknown or the synthesis failed.</summary>
    public static SpokenText? Speak(string text, VoiceSettings voice)
    {
        if (EspeakNative.SetVoiceByName(voice.Name) != 0)
        {
            Console.Error.WriteLine($"The voice '{voice.Name}' is not installed.");
            return null;
        }
        if (EspeakNative.SetParameter(EspeakNative.ParameterRate, voice.WordsPerMinute, 0) != 0
            || EspeakNative.SetParameter(EspeakNative.ParameterPitch, voice.Pitch, 0) != 0
            || EspeakNative.SetParameter(EspeakNative.ParameterRange, voice.PitchRange, 0) != 0)
        {
            Console.Error.WriteLine($"The voice '{voice.Name}' refused its rate or pitch.");
            return null;
        }
        Samples.Clear();
        Events.Clear();
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        int result;
        fixed (byte* p = bytes)
            result = EspeakNative.Synth(p, (nuint)bytes.Length, 0, EspeakNative.PositionCharacter, 0, EspeakNative.CharsUtf8 | EspeakNative.Phonemes | EspeakNative.EndPause, null, null);
        if (result == 0) result = EspeakNative.Synchronize();
        if (result != 0)
        {
            Console.Error.WriteLine($"The synthesiser refused the text (error {result}).");
            return null;
        }
        return new SpokenText([.. Samples], _rate, [.. Events]);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnSynth(short* wave, int count, EspeakEvent* events)
    {
        if (events is not null)
        {
            for (var e = events; e->Type != EspeakEventType.ListTerminated; e++)
            {
                var phoneme = e->Type == EspeakEventType.Phoneme ? PhonemeName(e) : "";
                var number = e->Type is EspeakEventType.Word or EspeakEventType.Sentence ? Marshal.ReadInt32((IntPtr)e->Id) : 0;
                Events.Add(new SpeechEvent(e->Type, e->AudioPosition / 1000.0, e->TextPosition, number, phoneme));
            }
        }
        for (var i = 0; i < count; i++) Samples.Add(wave[i]);
        return 0;
    }

    private static string PhonemeName(EspeakEvent* e)
    {
        var length = 0;
        while (length < 8 && e->Id[length] != 0) length++;
        return Encoding.UTF8.GetString(e->Id, length);
    }
}

/// <summary>
/// Which espeak-ng voice speaks a language, and how fast and how high; <paramref name="Festival"/>,
/// when set, is the Festival voice that speaks instead wherever Festival and that voice are installed.
/// </summary>
internal sealed record VoiceSettings(string Name, int WordsPerMinute, int Pitch, int PitchRange, FestivalVoice? Festival = null);
