using Platform.Core;
using Platform.Physics;

namespace Selvorn.Flow;

/// <summary>A trigger volume that changes the scene the first time anything walks into it.</summary>
public sealed class PortalLoadScene : Behaviour, ITriggerListener
{
    public bool triggered;
    public string loadSceneName = "Harvane_Mount_Arafat";

    public void OnTriggerEnter(Collider other)
    {
        if (triggered) return;
        var screen = ServiceLocator.GetInstance(World)?.GetService<LoadingScreen>();
        if (screen is null) return;
        triggered = true;
        screen.LoadScene(loadSceneName);
    }
}
