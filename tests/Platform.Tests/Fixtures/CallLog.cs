using Platform.Core;

namespace Platform.Tests.Fixtures;

/// <summary>Lifecycle calls of a world's recorders, in the order they happened ("name:Call").</summary>
public sealed class CallLog
{
    public List<string> Calls { get; } = [];

    /// <summary>The calls of a world; its log is registered with the first recorder.</summary>
    public static List<string> Of(World world)
    {
        if (world.Services.Find<CallLog>() is not { } log)
        {
            log = new CallLog();
            world.Services.Add(log);
        }
        return log.Calls;
    }

    /// <summary>The calls of one object, without its name prefix.</summary>
    public static List<string> For(World world, string name) =>
        [.. Of(world).Where(c => c.StartsWith(name + ":", StringComparison.Ordinal)).Select(c => c[(name.Length + 1)..])];
}
