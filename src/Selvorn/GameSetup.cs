using Platform.Core;
using Platform.Storage;
using Selvorn.Scenes;

namespace Selvorn;

/// <summary>Everything the game adds to a world before its first frame: layers, scenes and subsystems.</summary>
public static class GameSetup
{
    /// <summary>The product's name: the window's title, and the name of its folders, screenshots and notices.</summary>
    public const string ProductName = "Selvorn";

    /// <summary>The product's folders in the user's home.</summary>
    public static UserFolders Folders { get; } = new(ProductName);

    /// <summary>The scene the app starts in.</summary>
    public const string FirstScene = SplashScene.SceneName;

    /// <summary>Real seconds each stage of a scene change takes at the least, so the loading screen is seen.</summary>
    public const double MinimumLoadSeconds = 0.75;

    /// <summary>Names the game's layers ("Ground" 8, "Walls" 9, "Player" 10, "Clickable" 11) and registers its scenes.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        HubLayers.Name(world.Layers);
        world.Scenes.MinimumLoadSeconds = MinimumLoadSeconds;
        world.Scenes.Register(new SplashScene());
        world.Scenes.Register(new LoadingSceneContent());
        world.Scenes.Register(new HubScene());
        world.Scenes.Register(new ArafatScene());
    }

    /// <summary>Starts the first scene (it is created at the start of the first frame).</summary>
    public static void Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.LoadScene(FirstScene);
    }
}
