using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Selvorn;

/// <summary>The plain of the mount: for now the ground and the hill, reached through a portal of the hub.</summary>
public sealed class ArafatScene : ISceneContent
{
    public const string SceneName = "Harvane_Mount_Arafat";

    public string Name => SceneName;

    public void Build(World world, Scene scene)
    {
        SceneKit.Ground(600f, Materials.Sand);
        SceneKit.Shape("Mount", MeshFactory.Cone, new Vector3(0f, 15f, 80f), new Vector3(90f, 30f, 70f), Materials.Stone);
        SceneKit.Shape("Pillar", MeshFactory.Cylinder, new Vector3(0f, 33f, 80f), new Vector3(1.2f, 8f, 1.2f), Materials.TentWhite);
        SceneKit.MainCamera(new Vector3(0f, 6f, -20f), new Vector3(0f, 10f, 60f));
    }
}
