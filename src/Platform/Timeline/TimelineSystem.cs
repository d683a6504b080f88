using Platform.Core;

namespace Platform.Timeline;

/// <summary>
/// Advances and evaluates every enabled <see cref="TimelinePlayer"/> of a world once per frame,
/// in its own place of the frame right after the animators, so a track can override what they wrote.
/// Made on first use by <see cref="Of"/>.
/// </summary>
public sealed class TimelineSystem : IWorldSystem
{
    private readonly List<TimelinePlayer> _players = [];
    private TimelinePlayer[] _running = [];

    public SystemSlot Slot => SystemSlot.Timelines;

    /// <summary>Number of enabled players.</summary>
    public int Count => _players.Count;

    /// <summary>The world's timeline system, added to the world when first asked for.</summary>
    public static TimelineSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.GetSystem<TimelineSystem>() ?? Register(world);
    }

    private static TimelineSystem Register(World world)
    {
        var system = new TimelineSystem();
        world.Install(system);
        return system;
    }

    public void Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Step(world.Time.DeltaTime, world.Time.UnscaledDeltaTime);
    }

    /// <summary>Advances every playing timeline by the frame times and evaluates it.</summary>
    public void Step(float scaledDelta, float unscaledDelta)
    {
        if (!float.IsFinite(scaledDelta) || scaledDelta < 0f) scaledDelta = 0f;
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f) unscaledDelta = 0f;
        // A stopped listener may enable, disable or destroy players: walk a copy of the list.
        var count = _players.Count;
        if (_running.Length < count) _running = new TimelinePlayer[Math.Max(count, _running.Length * 2)];
        _players.CopyTo(_running);
        for (var i = 0; i < count; i++)
        {
            var player = _running[i];
            _running[i] = null!;
            if (player.SystemIndex < 0 || !player.IsAlive) continue;
            try
            {
                player.Advance(scaledDelta, unscaledDelta);
            }
            catch (Exception ex)
            {
                player.World.Log.Error($"Timeline player on '{player.Name}' failed: {ex}");
            }
        }
    }

    internal void Add(TimelinePlayer player)
    {
        if (player.SystemIndex >= 0) return;
        player.SystemIndex = _players.Count;
        _players.Add(player);
    }

    internal void Remove(TimelinePlayer player)
    {
        var i = player.SystemIndex;
        if (i < 0 || i >= _players.Count || !ReferenceEquals(_players[i], player)) return;
        var last = _players.Count - 1;
        if (i != last)
        {
            _players[i] = _players[last];
            _players[i].SystemIndex = i;
        }
        _players.RemoveAt(last);
        player.SystemIndex = -1;
    }
}
