using System.Numerics;
using Platform;
using Tovik;

namespace Selvorn;

/// <summary>The main scene: the pilgrims' camp where the walkthrough takes place.</summary>
public sealed class HubScene : ISceneContent
{
    public const string SceneName = "Hub_Mobile";

    public string Name => SceneName;

    public void Build(World world, Scene scene)
    {
        var sky = world.Rendering.Settings;
        sky.SkyTopColor = new Color(0.36f, 0.58f, 0.88f);
        sky.SkyHorizonColor = new Color(0.9f, 0.86f, 0.78f);
        sky.FogColor = new Color(0.9f, 0.86f, 0.78f);
        sky.FogStart = 40f;
        sky.FogEnd = 260f;

        SceneKit.Ground(400f, Materials.Sand);
        var tents = SceneKit.Group("Tents");
        var rng = new Random(1017);
        for (var row = -3; row <= 3; row++)
        {
            for (var col = -3; col <= 3; col++)
            {
                if (Math.Abs(row) <= 1 && Math.Abs(col) <= 1) continue; // keep the square in front of the avatar open
                var jitter = new Vector3((float)rng.NextDouble() - 0.5f, 0f, (float)rng.NextDouble() - 0.5f) * 2f;
                SceneKit.Tent($"Tent_{row}_{col}", new Vector3(col * 9f, 0f, row * 9f + 12f) + jitter, 4f + (float)rng.NextDouble(), tents.Transform);
            }
        }
        var walls = SceneKit.Group("Walls");
        SceneKit.Shape("WallNorth", MeshFactory.Cube, new Vector3(0f, 1.5f, 48f), new Vector3(80f, 3f, 1f), Materials.Stone, walls.Transform);
        SceneKit.Shape("WallWest", MeshFactory.Cube, new Vector3(-40f, 1.5f, 12f), new Vector3(1f, 3f, 72f), Materials.Stone, walls.Transform);
        SceneKit.Shape("WallEast", MeshFactory.Cube, new Vector3(40f, 1.5f, 12f), new Vector3(1f, 3f, 72f), Materials.Stone, walls.Transform);

        var avatar = Avatar.Create(world, new Vector3(0f, 0f, 4f));
        var camera = SceneKit.MainCamera(new Vector3(0f, 4.5f, -5f), new Vector3(0f, 1.2f, 6f));
        HubSoundscape.Build(world, new HubSoundscapeLayout { Listener = camera.Transform });

        var state = new GameObject("WorldManager");
        var manager = state.AddComponent<World_Manager>();
        manager.player = avatar;
        state.AddComponent<EventManager>();

        SceneKit.Canvas("UI", sortingOrder: 10);
    }
}
