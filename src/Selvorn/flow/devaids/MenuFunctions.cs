using Platform.Core;

namespace Selvorn.Flow.DevAids;

/// <summary>Swaps the player figure for one of a set of character templates.</summary>
public sealed class MenuFunctions : Behaviour
{
    public GameObject? newPlayer;
    public GameObject? oldPlayer;
    public GameObject[] characters = [];

    /// <summary>The live menu component of <paramref name="world"/>, searched for in the loaded scenes when the remembered one is gone.</summary>
    public static MenuFunctions? InstanceIn(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var holder = world.Services.Get<Holder>();
        if (!EngineObject.Alive(holder.Instance)) holder.Instance = world.FindObjectOfType<MenuFunctions>();
        return holder.Instance;
    }

    protected override void Awake()
    {
        var holder = World.Services.Get<Holder>();
        if (!EngineObject.Alive(holder.Instance)) holder.Instance = this;
        else if (holder.Instance != this) Destroy(GameObject);
    }

    /// <summary>Makes a copy of every template named <paramref name="name"/> and puts the last one where the old player stood.</summary>
    public void ChangePlayer(string name)
    {
        foreach (var template in characters)
        {
            if (!EngineObject.Alive(template) || template.Name != name) continue;
            newPlayer = World.Instantiate(template);
            var assets = World.Find("Assets");
            if (assets is not null) newPlayer.Transform.SetParent(assets.Transform);
            if (EngineObject.Alive(oldPlayer)) oldPlayer!.SetActive(false);
            newPlayer.SetActive(true);
            if (EngineObject.Alive(oldPlayer)) newPlayer.Transform.Position = oldPlayer!.Transform.Position;
        }
    }

    /// <summary>Per-world home of the remembered instance.</summary>
    public sealed class Holder
    {
        public MenuFunctions? Instance { get; set; }
    }
}
