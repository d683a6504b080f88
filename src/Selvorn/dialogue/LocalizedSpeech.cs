using Platform.Audio;
using Platform.Core;
using Platform.Device;
using Platform.LipSync;
using Platform.Timeline;
using Selvorn.Localisation;

namespace Selvorn.Dialogue;

/// <summary>
/// Gives a speech's timeline player the timeline of the current language, and the other one when the
/// language changes (a speech that is under way finishes in the language it started in).
/// </summary>
public sealed class LocalizedSpeech : Behaviour
{
    private readonly Dictionary<SystemLanguage, TimelineAsset> _byLanguage = [];
    private LanguageManager.OnLanguageEvent? _listener;
    private LanguageManager? _manager;
    private bool _changed;

    public string speechId = string.Empty;
    public TimelinePlayer? player;

    /// <summary>Builds the speech in every language and binds its tracks to the speaker's objects.</summary>
    public static LocalizedSpeech Build(TimelinePlayer player, string speechId, GameObject speaker, AudioSource voice, LipSyncPlayer mouth)
    {
        ArgumentNullException.ThrowIfNull(player);
        var speech = player.GameObject.AddComponent<LocalizedSpeech>();
        speech.speechId = speechId;
        speech.player = player;
        // One set of subtitles for both timelines: each file is read once.
        var subtitles = SpeechTimeline.Subtitles(player.World, speechId);
        foreach (var entry in GameLanguages.All)
        {
            var language = entry.Language;
            // A language whose voice is not made yet speaks English (the fallback below).
            if (language != SystemLanguage.English && player.World.Resources.Resolve($"LipSync/{speechId}.{entry.FileWord}") is null) continue;
            var (asset, tracks) = SpeechTimeline.Build(player.World, speechId, language, subtitles);
            player.SetGenericBinding(tracks.Voice, voice);
            player.SetGenericBinding(tracks.Mouth, mouth);
            player.SetGenericBinding(tracks.Subtitles, speaker);
            speech._byLanguage[language] = asset;
        }
        speech.Apply();
        return speech;
    }

    protected override void Start()
    {
        _manager = LanguageManager.GetInstance(World);
        _listener = () => _changed = true;
        _manager.OnLanguageChange += _listener;
        Apply();
    }

    // A speech under way finishes in its language; the new one is taken once it has been rewound.
    protected override void Update()
    {
        if (_changed && Apply()) _changed = false;
    }

    protected override void OnDestroy()
    {
        if (_manager is not null && _listener is not null) _manager.OnLanguageChange -= _listener;
    }

    private bool Apply()
    {
        if (!EngineObject.Alive(player)) return true;
        if (player!.State == TimelinePlayState.Playing || player.Time != 0d) return false;
        var language = (_manager ?? LanguageManager.GetInstance(World)).m_UsedLanguage;
        var asset = _byLanguage.GetValueOrDefault(language) ?? _byLanguage.GetValueOrDefault(SystemLanguage.English);
        if (asset is not null && !ReferenceEquals(player.Asset, asset)) player.Asset = asset;
        return true;
    }
}
