using Platform.Testing;
using Selvorn.Scenes;

namespace Selvorn.Bench;

/// <summary>The real mount in a headless test host, loaded with its crowd and settled.</summary>
internal static class MountBench
{
    public static TestHost Start()
    {
        var host = new TestHost(setUp: GameServices.Register, frameSeconds: 1.0 / 60);
        GameSetup.Install(host.World);
        host.LoadScene(ArafatScene.SceneName);
        host.RunFor(3);
        return host;
    }
}
