using Platform.Core;
using Platform.Widgets;

namespace Selvorn.Localisation;

/// <summary>
/// Mirrors its canvas while the language reads right to left (Arabic, Urdu), from the first frame
/// and at every change of language, so panels, rows, sliders and text alignment turn round at once.
/// </summary>
public sealed class RightToLeftCanvas : Behaviour
{
    private LanguageManager? _manager;
    private LanguageManager.OnLanguageEvent? _listener;

    protected override void Awake()
    {
        _manager = LanguageManager.GetInstance(World);
        _listener = Apply;
        _manager.OnLanguageChange += _listener;
        Apply();
    }

    protected override void OnDestroy()
    {
        if (_manager is not null && _listener is not null) _manager.OnLanguageChange -= _listener;
    }

    private void Apply()
    {
        if (!IsAlive || GetComponent<Canvas>() is not { } canvas || _manager is null) return;
        canvas.RightToLeft = _manager.IsRightToLeft();
    }
}
