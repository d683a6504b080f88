using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Selvorn.Scenes;

/// <summary>The intermediate scene between two scenes: nothing but a camera under the loading overlay.</summary>
public sealed class LoadingSceneContent : ISceneContent
{
    public const string SceneName = "LoadingScene";

    public string Name => SceneName;

    public void Build(World world, Scene scene)
    {
        SceneKit.MainCamera(world, new Vector3(0f, 1f, -10f), Vector3.Zero);
        var night = new Color(0.05f, 0.06f, 0.08f);
        world.Rendering.Settings.SkyTopColor = night;
        world.Rendering.Settings.SkyHorizonColor = night;
    }
}
