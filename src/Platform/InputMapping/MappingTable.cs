namespace Platform.InputMapping;

/// <summary>Which sources every player's actions read from: player number → action name → bindings.</summary>
public sealed class MappingTable
{
    private readonly Dictionary<int, Dictionary<string, ActionBinding[]>> _players = [];

    /// <summary>Players that have at least one action, by number.</summary>
    public IEnumerable<int> Players => _players.Keys;

    /// <summary>The actions of a player (empty for a player without any).</summary>
    public IReadOnlyDictionary<string, ActionBinding[]> ActionsOf(int player) =>
        _players.TryGetValue(player, out var actions) ? actions : Empty;

    internal void Set(int player, string action, ActionBinding[] bindings)
    {
        if (!_players.TryGetValue(player, out var actions))
        {
            // Action names are matched as typed in the file, whatever their case.
            actions = new Dictionary<string, ActionBinding[]>(StringComparer.OrdinalIgnoreCase);
            _players[player] = actions;
        }
        actions[action] = bindings;
    }

    private static readonly Dictionary<string, ActionBinding[]> Empty = [];
}
