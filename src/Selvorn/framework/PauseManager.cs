using Platform.Core;

namespace Tovik;

/// <summary>Told when the walkthrough enters or leaves the paused state.</summary>
public delegate void PAUSEEVENT();

/// <summary>
/// Nested pauses: the first open pause stops game time, the last close starts it again, and
/// every scene load ends whatever pause is still open.
/// </summary>
public sealed class PauseManager : Singleton<PauseManager>
{
    public int refCount;
    public bool isPaused;
    private Action<Scene, LoadSceneMode>? m_SceneLoaded;

    /// <summary>Called once each time the service enters the paused state.</summary>
    public event PAUSEEVENT? OnPause;

    /// <summary>Called once each time the service leaves the paused state.</summary>
    public event PAUSEEVENT? OnUnPause;

    public bool IsPaused() => isPaused;

    public void Pause()
    {
        if (refCount == 0)
        {
            World.Time.TimeScale = 0f;
            isPaused = true;
            OnPause?.Invoke();
        }
        refCount++;
    }

    public void Resume()
    {
        var old = refCount;
        refCount--;
        if (old == 1)
        {
            World.Time.TimeScale = 1f;
            isPaused = false;
            OnUnPause?.Invoke();
        }
        if (refCount < 0) refCount = 0;
    }

    protected override void Start()
    {
        m_SceneLoaded = SceneWasLoaded;
        World.Scenes.SceneLoaded += m_SceneLoaded;
    }

    /// <summary>After every load: a pause still open is ended and the count starts from zero.</summary>
    public void SceneWasLoaded(Scene scene, LoadSceneMode mode)
    {
        if (isPaused)
        {
            World.Time.TimeScale = 1f;
            isPaused = false;
            OnUnPause?.Invoke();
        }
        refCount = 0;
    }

    protected override void OnDestroy()
    {
        if (m_SceneLoaded is not null) World.Scenes.SceneLoaded -= m_SceneLoaded;
        base.OnDestroy();
    }
}
