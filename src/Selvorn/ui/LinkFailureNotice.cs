using Platform.Core;
using Platform.Widgets;
using Selvorn.Localisation;

namespace Selvorn.Ui;

/// <summary>
/// One line on screen when a share or link button could not hand its link to the system (no program
/// opens links here): shown for a few seconds of real time, so it also shows over the paused menu.
/// </summary>
public sealed class LinkFailureNotice : Behaviour
{
    public const float ShownSeconds = 5f;

    public TextLabel? label;

    private Action<string>? _onFailure;
    private double _hideAt = double.NegativeInfinity;

    protected override void OnEnable()
    {
        _onFailure ??= Show;
        World.Device.UrlNotOpened += _onFailure;
    }

    protected override void OnDisable()
    {
        if (_onFailure is not null) World.Device.UrlNotOpened -= _onFailure;
    }

    protected override void Update()
    {
        if (label is { IsAlive: true } && label.GameObject.ActiveSelf && Time.RealtimeSinceStartupAsDouble >= _hideAt) label.GameObject.SetActive(false);
    }

    private void Show(string url)
    {
        if (label is not { IsAlive: true }) return;
        label.Text = LanguageManager.TRANS(World, TranslationKeys.LinkFailed);
        label.GameObject.SetActive(true);
        _hideAt = Time.RealtimeSinceStartupAsDouble + ShownSeconds;
    }
}
