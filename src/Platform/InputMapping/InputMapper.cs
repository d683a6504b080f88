using Platform.Core;

namespace Platform.InputMapping;

/// <summary>
/// The input mapping of one world: players by number, each reading its actions through the mapping
/// file "Input/mapping" of the content folder (the defaults when there is none or it maps nothing). The
/// file is read on first use, once a world.
/// </summary>
public sealed class InputMapper
{
    /// <summary>Resource path of the mapping file.</summary>
    public const string MappingResource = "Input/mapping";

    private readonly World _world;
    private readonly Dictionary<int, MappedPlayer> _players = [];
    private MappingTable? _table;

    public InputMapper(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    /// <summary>The mapper registered in a world.</summary>
    public static InputMapper Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<InputMapper>();
    }

    /// <summary>The mapping in use.</summary>
    public MappingTable Table => _table ??= Load();

    /// <summary>The player with this number; a number without actions in the mapping reads nothing.</summary>
    public MappedPlayer GetPlayer(int id)
    {
        if (!_players.TryGetValue(id, out var player))
        {
            player = new MappedPlayer(id, _world.Input, Table.ActionsOf(id));
            _players[id] = player;
        }
        return player;
    }

    /// <summary>Uses <paramref name="text"/> instead of the mapping file (players already handed out keep their old mapping).</summary>
    public void UseMapping(string text, string source)
    {
        _table = MappingFile.Parse(text, source, _world.Log);
        _players.Clear();
    }

    private MappingTable Load()
    {
        var resources = _world.Resources;
        var path = resources.Resolve(MappingResource);
        if (path is null)
        {
            _world.Log.Info($"Input mapping {Path.Combine(resources.Root, MappingResource + ".txt")} was not found; the default mapping is used.");
            return DefaultMapping.Table;
        }
        var text = resources.LoadText(MappingResource);
        return text is null ? DefaultMapping.Table : MappingFile.Parse(text, path, _world.Log);
    }
}
