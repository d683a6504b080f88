using Platform.Core;

namespace Selvorn.Localisation;

/// <summary>
/// A component that shows something in the language in force: <see cref="FollowLanguage"/> runs
/// when it is created and after every change of language, until it is destroyed (the language
/// manager outlives every scene, so it must let go then).
/// </summary>
public abstract class LanguageFollower : Behaviour
{
    private LanguageManager? _manager;
    private LanguageManager.OnLanguageEvent? _listener;

    /// <summary>The language manager of this component's world, once created.</summary>
    protected LanguageManager? Languages => _manager;

    protected override void Awake()
    {
        _manager = LanguageManager.GetInstance(World);
        _listener = FollowLanguage;
        _manager.OnLanguageChange += _listener;
        FollowLanguage();
    }

    protected override void OnDestroy()
    {
        if (_manager is not null && _listener is not null) _manager.OnLanguageChange -= _listener;
    }

    /// <summary>Shows the language in force.</summary>
    protected abstract void FollowLanguage();
}
