using Platform.Core;
using Tovik;

namespace Selvorn.Flow;

/// <summary>Told the name of the scene a change has finished loading.</summary>
public delegate void ON_LOADED(string _name);

/// <summary>
/// The one way scenes change: shows the overlay, loads the intermediate scene, then the requested
/// one, hides the overlay and tells its listeners. Persists for the whole run.
/// </summary>
public sealed class LoadingScreen : Behaviour, IService
{
    /// <summary>The loading overlay, shown while loading.</summary>
    public GameObject? m_LoadScene;
    public SceneLoadOperation? m_CurrentOperation;
    public string m_LoadingScene = "LoadingScene";
    public bool m_InBetweenLoad;
    public string m_NextScene = string.Empty;

    /// <summary>Told when the requested scene is ready.</summary>
    public event ON_LOADED? OnLoadedScene;

    protected override void Awake() => Init();

    private void Init()
    {
        var locator = ServiceLocator.GetInstance(World);
        var registered = locator?.GetService<LoadingScreen>();
        if (EngineObject.Alive(registered) && registered != this)
        {
            Destroy(GameObject);
            return;
        }
        World.DontDestroyOnLoad(GameObject);
        locator?.RegisterService<LoadingScreen>(this);
    }

    /// <summary>Starts the two-stage change to <paramref name="sceneName"/>.</summary>
    public void LoadScene(string sceneName)
    {
        m_InBetweenLoad = true;
        m_NextScene = sceneName;
        GameIsLoadingAScene(World.Scenes.LoadSceneAsync(m_LoadingScene));
    }

    /// <summary>Watches <paramref name="_operation"/> and shows the overlay.</summary>
    public void GameIsLoadingAScene(SceneLoadOperation _operation)
    {
        m_CurrentOperation = _operation;
        if (EngineObject.Alive(m_LoadScene)) m_LoadScene!.SetActive(true);
    }

    /// <summary>True while the overlay is shown.</summary>
    public bool IsLoading() => EngineObject.Alive(m_LoadScene) && m_LoadScene!.ActiveSelf;

    protected override void Update()
    {
        if (m_CurrentOperation is null || !m_CurrentOperation.IsDone) return;
        m_CurrentOperation = null;
        if (m_InBetweenLoad)
        {
            var next = World.Scenes.LoadSceneAsync(m_NextScene);
            m_InBetweenLoad = false;
            GameIsLoadingAScene(next);
        }
        else if (EngineObject.Alive(m_LoadScene))
        {
            m_LoadScene!.SetActive(false);
            OnLoadedScene?.Invoke(m_NextScene);
        }
    }
}
