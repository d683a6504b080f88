using Platform.Core;
using Selvorn.Characters;

namespace Selvorn.Scenes.Prefabs;

/// <summary>What a crowd builder made: the members, the worker, the culling manager and the waypoint loops.</summary>
public sealed class Crowd
{
    public Crowd(GameObject root) => Root = root;

    /// <summary>The group object every crowd object hangs under.</summary>
    public GameObject Root { get; }

    public List<AnimationStateController> Members { get; } = [];

    /// <summary>The waypoint objects of the walkers' loops.</summary>
    public List<GameObject> Loops { get; } = [];

    public Cleaner? Worker { get; set; }

    public NPC_Culling_Manager? Culling { get; set; }

    public int Count => Members.Count + (Worker is null ? 0 : 1);
}
