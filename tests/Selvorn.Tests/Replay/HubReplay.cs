using System.Globalization;
using System.Numerics;
using Platform.Input;
using Platform.Testing;
using Selvorn.Flow;
using Selvorn.Scenes;

namespace Selvorn.Tests.Replay;

/// <summary>The game started as the app starts it, standing in the hub, ready to play a replay script.</summary>
internal sealed class HubReplay : IDisposable
{
    public HubReplay()
    {
        Host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02);
        GameSetup.Install(Host.World);
        GameSetup.Start(Host.World);
        Host.RunUntil(() => Host.World.Scenes.ActiveScene.Name == HubScene.SceneName && World_Manager.Of(Host.World)?.clickNav is not null, 20);
        Host.Step();
        Flow.HubStart.PassStartScreen(Host);
        Host.RunFor(1); // the camera settles behind the avatar
    }

    public TestHost Host { get; }

    /// <summary>A point on the sand a few steps ahead of the avatar, in pixels from the top-left.</summary>
    public Vector2 Ahead
    {
        get
        {
            var avatar = World_Manager.Of(Host.World)!.player!.Transform;
            var p = Host.ScreenPointOf(avatar.Position + avatar.Forward * 4f);
            return new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
        }
    }

    /// <summary>
    /// Plays a script whose "@+N" frames count from now, with "{X}" and "{Y}" standing for
    /// <see cref="Ahead"/>, until it has finished and a little after.
    /// </summary>
    public ReplayInput Play(string script, double afterSeconds = 1)
    {
        var ahead = Ahead;
        var now = Host.Time.FrameCount;
        var text = string.Join('\n', script.Split('\n').Select(line => Resolve(line.Trim(), now, ahead)));
        var replay = new ReplayInput(ReplayScript.Parse(text, "hub.replay", Host.World.Log), Host.World.Log);
        Host.UseInput(replay);
        Host.RunUntil(() => replay.Finished, 30);
        Host.RunFor(afterSeconds);
        return replay;
    }

    public void Dispose() => Host.Dispose();

    private static string Resolve(string line, long now, Vector2 ahead)
    {
        if (line.StartsWith("@+", StringComparison.Ordinal))
        {
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var frame = now + long.Parse(line[2..space], CultureInfo.InvariantCulture);
            line = "@" + frame.ToString(CultureInfo.InvariantCulture) + line[space..];
        }
        return line.Replace("{X}", ahead.X.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
            .Replace("{Y}", ahead.Y.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }
}
