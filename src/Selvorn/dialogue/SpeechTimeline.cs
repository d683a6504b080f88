using Platform.Audio;
using Platform.Core;
using Platform.Device;
using Platform.LipSync;
using Platform.Timeline;
using Selvorn.Localisation;

namespace Selvorn.Dialogue;

/// <summary>
/// Builds the timeline of one spoken explanation in one language from the voice generator's files:
/// the voice on an audio track, the mouth on a lip-sync track and the subtitles on a dialogue track.
/// The files are "Voices/ID.LANGUAGE", "LipSync/ID.LANGUAGE" and "Subtitles/ID.LANGUAGE".
/// </summary>
public static class SpeechTimeline
{
    /// <summary>The tracks of a speech timeline, for binding them to a guide's objects.</summary>
    public sealed record Tracks(AudioTrack Voice, MouthSyncPlayableTrack Mouth, DialogPlayableTrack Subtitles);

    /// <summary>The word the content files use for a language ("english", "german").</summary>
    public static string FileWord(SystemLanguage language) => GameLanguages.FileWord(language);

    /// <summary>The timeline of <paramref name="speechId"/> in <paramref name="language"/>, showing <paramref name="subtitles"/> (the speech's own, from <see cref="Subtitles"/>, shared by its timelines).</summary>
    public static (TimelineAsset Asset, Tracks Tracks) Build(World world, string speechId, SystemLanguage language, LocalizedDubbedText subtitles)
    {
        ArgumentNullException.ThrowIfNull(world);
        var word = FileWord(language);
        var voice = AudioEngine.Of(world).LoadClip($"Voices/{speechId}.{word}");
        var lipsPath = $"LipSync/{speechId}.{word}";
        var lipsText = world.Resources.LoadText(lipsPath);
        var lips = (lipsText is null ? new LipSyncData(lipsPath, []) : LipSyncData.Parse(lipsText, lipsPath, world.Log)).WithClip(voice);
        var length = voice.IsReadable ? voice.LengthAsDouble : Math.Max(lips.Length, 1f);

        var asset = new TimelineAsset($"{speechId}.{word}");
        var voiceTrack = asset.AddTrack<AudioTrack>("voice");
        voiceTrack.AddClip(voice, 0d, length);
        var mouth = asset.AddTrack<MouthSyncPlayableTrack>("mouth");
        mouth.AddClip(new MouthSyncPlayableAsset { mouthSyncData = new ExposedReference<LipSyncData>("lips", lips), m_Duration = length }, 0d, length);
        var subtitleTrack = asset.AddTrack<DialogPlayableTrack>("subtitles");
        subtitleTrack.AddClip(new DialogPlayableAsset { textAsset = new ExposedReference<LocalizedDubbedText>("subtitles", subtitles) }, 0d, length);
        asset.AddTrack<IhramStation_SpeechTrack>("station").AddClip(new IhramStation_SpeechClip(), 0d, length);
        return (asset, new Tracks(voiceTrack, mouth, subtitleTrack));
    }

    /// <summary>The subtitle files of a speech in every language; English also for a language without its own.</summary>
    public static LocalizedDubbedText Subtitles(World world, string speechId)
    {
        var texts = new LocalizedDubbedText { m_IsIndex = true };
        foreach (var entry in GameLanguages.All)
        {
            var language = entry.Language;
            var path = $"Subtitles/{speechId}.{entry.FileWord}";
            // A language whose speech is not made yet shows the English subtitles.
            if (language != SystemLanguage.English && world.Resources.Resolve(path) is null) continue;
            if (world.Resources.LoadText(path) is not { } text) continue;
            SubtitleFileCheck.Report(text, path, world.Log);
            var data = new TextAsset(path, text);
            texts.m_KeyDubbedTexts.Add(new KeyDubbedText { m_Language = language, m_Data = data });
            if (language == SystemLanguage.English) texts.m_DefaultData = data;
        }
        return texts;
    }
}
