namespace Platform.Core;

/// <summary>An asynchronous scene load; <see cref="IsDone"/> turns true on the frame the scene is created.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, bool valid)
    {
        SceneName = sceneName;
        Mode = mode;
        IsValid = valid;
        IsDone = !valid;
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    /// <summary>False when the name was not registered: the operation is finished and changed nothing.</summary>
    public bool IsValid { get; }

    public bool IsDone { get; internal set; }

    /// <summary>0 while waiting, 1 when done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    internal long DueFrame { get; set; }

    internal double DueTime { get; set; }
}
