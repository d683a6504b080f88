/*
 * Loads the mount through the loading screen service and hands back a running game, which the
 * calling test owns and disposes.
 */
using Platform.Device;
using Selvorn.Cameras;
using Selvorn.Flow;
using Selvorn.Scenes;

namespace Selvorn.Tests.Flow;

/// <summary>The game started at the hub and taken to the mount through the loading screen.</summary>
internal static class MountRun
{
    public static GameRun Start(SystemLanguage language = SystemLanguage.English, (int Width, int Height)? screen = null)
    {
        var run = new GameRun(language, screen: screen);
        ServiceLocator.GetInstance(run.Host.World)!.GetService<LoadingScreen>()!.LoadScene(ArafatScene.SceneName);
        // The scene name alone is not enough: callers fetch the tour system straight away with a
        // null-forgiving lookup, so it must exist too.
        Assert.True(run.Host.RunUntil(() => run.SceneName == ArafatScene.SceneName && run.Host.World.FindObjectOfType<Sight_Seeing_System>() is not null, 10));
        run.Host.Step(2);
        return run;
    }

    public static Sight_Seeing_System Tour(GameRun run) => run.Host.World.FindObjectOfType<Sight_Seeing_System>()!;
}
