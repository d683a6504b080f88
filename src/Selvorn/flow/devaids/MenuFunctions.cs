using Platform.Core;

namespace Selvorn;

/// <summary>Swaps the player figure for one of a set of character templates.</summary>
public sealed class MenuFunctions : Behaviour
{
    public GameObject? newPlayer;
    public GameObject? oldPlayer;
    public GameObject[] characters = [];

    private static MenuFunctions? _instance
    {
        get => World.Current?.Locals.Get<Holder>().Instance;
        set
        {
            if (World.Current is { } world) world.Locals.Get<Holder>().Instance = value;
        }
    }

    /// <summary>The live menu component, searched for in the loaded scenes when the remembered one is gone.</summary>
    public static MenuFunctions? instance
    {
        get
        {
            if (!EngineObject.Alive(_instance)) _instance = World.Current?.FindObjectOfType<MenuFunctions>();
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (!EngineObject.Alive(_instance)) _instance = this;
        else if (_instance != this) Destroy(GameObject);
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
