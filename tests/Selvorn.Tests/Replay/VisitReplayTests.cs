using Platform.Input;
using Platform.Logging;
using Platform.Testing;
using Selvorn.Flow;
using Selvorn.Scenes;

namespace Selvorn.Tests.Replay;

public class VisitReplayTests
{
    // The whole visit in docs/replays, played as the app plays it: the script is the input from the first frame.
    [Fact]
    public void TheVisitReplayGoesToTheMountAndBackWithoutAWarning()
    {

        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02);
        var replay = new ReplayInput(ReplayScript.Load(RepoFolder.PathOf("docs", "replays", "visit.replay"), host.World.Log), host.World.Log);
        host.UseInput(replay);
        GameSetup.Install(host.World);
        GameSetup.Start(host.World);
        Assert.True(host.RunUntil(() => replay.Finished, 240));
        host.RunFor(1);

        // In order: the info box, the guide, the gate's doors, the mount's tour round to its start, the camp
        // again (no introduction the second time) and the popup closed.
        string[] steps =
        [
            "Walking up to InfoButton", "InfoBox HideBox", "Starting to rotate and speak to Player",
            "Door opened", "Player entered", "point: 4", "point: 0", "Player has watched Intro: True",
            "Show popup", "Popup HideBox",
        ];
        var messages = host.Log.Entries.Select(e => e.Message).ToList();
        var at = 0;
        foreach (var step in steps)
        {
            var found = messages.FindIndex(at, m => m.StartsWith(step, StringComparison.Ordinal));
            Assert.True(found >= 0, $"no \"{step}\" after line {at} of the log");
            at = found + 1;
        }
        Assert.Equal(HubScene.SceneName, host.World.Scenes.ActiveScene.Name);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level != LogLevel.Info);
    }
}
