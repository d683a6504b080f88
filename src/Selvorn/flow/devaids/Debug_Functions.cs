using Platform.Core;

namespace Selvorn.Flow.DevAids;

/// <summary>Switches for a debug panel: show and hide groups of the scene, and flip the frame rate.</summary>
public sealed class Debug_Functions : Behaviour
{
    public GameObject? debugObject;
    public GameObject? oldTerrain;
    public GameObject? newTerrain;
    public GameObject? tents;
    public GameObject? environment;
    public GameObject? light;

    public void DebugWindowToggle() => Toggle(debugObject);

    public void OldTerrainToggle() => Toggle(oldTerrain);

    public void NewTerrainToggle()
    {
        Toggle(newTerrain);
        Toggle(oldTerrain);
    }

    public void TentsToggle() => Toggle(tents);

    public void EnvironmentToggle() => Toggle(environment);

    /// <summary>Flips the target frame rate between 30 and 60 (anything else becomes 30).</summary>
    public void ToggleLight() => Time.TargetFrameRate = Time.TargetFrameRate == 30 ? 60 : 30;

    private static void Toggle(GameObject? go)
    {
        if (EngineObject.Alive(go)) go!.SetActive(!go.ActiveInHierarchy);
    }
}
