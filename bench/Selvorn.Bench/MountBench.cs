using Platform.Testing;
using Selvorn.Scenes;

namespace Selvorn.Bench;

/// <summary>The real mount in a headless test host, loaded with its crowd and settled.</summary>
internal static class MountBench
{
    public static TestHost Start() => HubBench.Loaded(ArafatScene.SceneName, 3);
}
