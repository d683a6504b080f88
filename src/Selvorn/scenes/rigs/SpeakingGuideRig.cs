using System.Numerics;
using Platform.Animation;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using Platform.Timeline;
using Selvorn.Characters;
using Selvorn.Characters.Figures;
using Selvorn.Dialogue;
using Selvorn.Scenes.Prefabs;

namespace Selvorn.Scenes.Rigs;

/// <summary>
/// A guide who explains a place when tapped: a pilgrim figure on the "Clickable" layer with a face
/// that moves with the voice, its speeches (the first on the figure itself, where a tap looks for
/// it), the voice's source, the speech icon over its head and its name for the subtitles.
/// </summary>
public static class SpeakingGuideRig
{
    /// <summary>How far from a guide his voice is heard at full loudness.</summary>
    public const float VoiceFullUpTo = 9f;

    public static OnClickSpeechActivator Build(World world, string name, Vector3 position, float yaw, string nameKey, PilgrimLook look, DialogOutput subtitles, params string[] speechIds)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(speechIds);
        var guide = GuideRig.Figure(world, name, look, position, yaw, HubLayers.Clickable, 0.4f, 1.9f);
        var path = guide.AddComponent<Ihram_NPC_Path_Controller>();
        path.anim = guide.GetComponent<Animator>();

        var activator = AddSpeeches(world, guide, nameKey, speechIds);
        ShowSubtitlesOn(activator, subtitles);
        activator.iconController = SpeechIcon.Build(guide.Transform, new Vector3(0f, 2.35f, 0f));
        // Near him, the interface shows that he can be talked to, and the gamepad's talk button knows whom.
        CrowdFigure.AddLookAtVolume(guide, normalNpc: false);
        return activator;
    }

    /// <summary>
    /// Gives a figure its speeches: a face that moves with the voice, the voice's source, its name
    /// for the subtitles, and the speech component holding one timeline per speech. Their subtitles
    /// show once the scene's panel is handed in with <see cref="ShowSubtitlesOn"/>.
    /// </summary>
    public static OnClickSpeechActivator AddSpeeches(World world, GameObject guide, string nameKey, params string[] speechIds)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(guide);
        ArgumentNullException.ThrowIfNull(speechIds);
        var mouth = PilgrimMouth.AddTo(guide);
        mouth.PlayVoice = false; // the voice plays on the speech's audio track
        var voiceObject = SceneKit.Group(world, "Voice", guide.Transform);
        voiceObject.Transform.LocalPosition = new Vector3(0f, 1.65f, 0f);
        var voice = voiceObject.AddComponent<AudioSource>();
        // At full loudness as far as the subtitles reach (about 7 units from the avatar, the camera a
        // little further), so the voice stays on top of the ambience through a conversation.
        voice.SpatialBlend = 1f;
        voice.MinDistance = VoiceFullUpTo;
        voice.MaxDistance = 40f;
        // Managed as dialogue: near the avatar it ducks the ambience, and the pause service pauses it.
        var managed = voiceObject.AddComponent<Tovik.TovikAudioSource>();
        managed.m_Source = voice;
        managed.m_Type = Tovik.TovikAudioSource.AUDIO_TYPE.DIALOG;
        managed.m_Property = Tovik.TovikAudioSource.AUDIO_PROPERTY.TURNS_AMBIENT_DOWN;

        var speaker = guide.AddComponent<SpeakerName>();
        speaker.m_NameKey = nameKey;

        var activator = guide.AddComponent<OnClickSpeechActivator>();
        for (var i = 0; i < speechIds.Length; i++)
        {
            var holder = i == 0 ? guide : SceneKit.Group(world, "Speech_" + i, guide.Transform);
            var player = holder.AddComponent<TimelinePlayer>();
            player.WrapMode = TimelineWrapMode.Hold;
            LocalizedSpeech.Build(player, speechIds[i], guide, voice, mouth);
            activator.speeches.Add(player);
        }
        return activator;
    }

    /// <summary>Sends the subtitles of a guide's speeches to the scene's panel, through each speech player's reference table.</summary>
    public static void ShowSubtitlesOn(OnClickSpeechActivator guide, DialogOutput subtitles)
    {
        ArgumentNullException.ThrowIfNull(guide);
        ArgumentNullException.ThrowIfNull(subtitles);
        foreach (var speech in guide.speeches) speech.SetReferenceValue(DialogPlayableTrack.OutputKey, subtitles);
    }
}
