using Platform.Core;
using Platform.Widgets;
using Selvorn.Audio;
using Selvorn.Dialogue;

namespace Selvorn.Ui;

/// <summary>
/// The settings menu's controls and what they change: the music switch, the three volumes and the
/// subtitle size, stored at once and shown as stored whenever the menu opens.
/// </summary>
public sealed class SettingsMenuPanel : Behaviour
{
    public ui_Manager? uiManager;
    public Toggle? music;
    public Slider? speech;
    public Slider? ambience;
    public Slider? effects;
    public Dropdown? subtitleSize;
    public DialogOutputText? subtitles;

    /// <summary>Hooks the controls up; call once after the fields are set.</summary>
    public void Wire()
    {
        music?.OnValueChanged.AddListener(OnMusic);
        speech?.OnValueChanged.AddListener(v => VolumeSettings.Set(World, VolumeSettings.Kind.Speech, v));
        ambience?.OnValueChanged.AddListener(v => VolumeSettings.Set(World, VolumeSettings.Kind.Ambience, v));
        effects?.OnValueChanged.AddListener(v => VolumeSettings.Set(World, VolumeSettings.Kind.Effects, v));
        subtitleSize?.OnValueChanged.AddListener(OnSubtitleSize);
        ShowStored();
    }

    protected override void OnEnable() => ShowStored();

    public void ShowStored()
    {
        var settings = World.Settings;
        music?.SetIsOnWithoutNotify(settings.GetInt("MusicActivated", 1) == 1);
        speech?.SetValueWithoutNotify(VolumeSettings.Get(settings, VolumeSettings.Kind.Speech));
        ambience?.SetValueWithoutNotify(VolumeSettings.Get(settings, VolumeSettings.Kind.Ambience));
        effects?.SetValueWithoutNotify(VolumeSettings.Get(settings, VolumeSettings.Kind.Effects));
        subtitleSize?.SetValueWithoutNotify(SubtitleSize.Stored(settings));
    }

    private void OnMusic(bool on)
    {
        if (uiManager is null) return;
        if (on) uiManager.ActivateMusic();
        else uiManager.DeactivateMusic();
    }

    private void OnSubtitleSize(int size)
    {
        World.Settings.SetInt(SubtitleSize.Key, size);
        if (subtitles is { IsAlive: true }) SubtitlePanel.ApplySize(subtitles, size);
    }
}
