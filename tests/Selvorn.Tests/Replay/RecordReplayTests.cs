using System.Numerics;
using Platform.Input;
using Platform.Logging;
using Platform.Testing;

namespace Selvorn.Tests.Replay;

public class RecordReplayTests
{
    [Fact]
    public void ARecordedVisitPlayedBackGivesTheSameLog()
    {
        string script;
        List<LogEntry> played;
        using (var host = StartGame())
        {
            var recorder = new ReplayRecorder(host.Input, "recorded in a test");
            host.UseInput(recorder);
            Visit(host);
            script = recorder.ToScript();
            played = [.. host.Log.Entries];
        }

        using var again = StartGame();
        var replay = new ReplayInput(ReplayScript.Parse(script, "visit.replay", again.World.Log), again.World.Log);
        again.UseInput(replay);
        Assert.True(again.RunUntil(() => again.World.QuitRequested, 120));

        Assert.Contains(played, e => e.Message == "walking: True");
        Assert.Contains(played, e => e.Message == "Running");
        Assert.Equal(played, again.Log.Entries);
        Assert.True(replay.Finished);
    }

    [Fact]
    public void SavingWritesTheWholeScriptAndReplacesAnOldOne()
    {
        using var host = new TestHost(setUp: GameServices.Register);
        var recorder = new ReplayRecorder(host.Input);
        host.UseInput(recorder);
        host.Click(10f, 20f);
        host.Press(KeyCode.LeftShift);
        var path = Path.Combine(Path.GetTempPath(), $"selvorn-record-{Guid.NewGuid():N}.replay");
        try
        {
            File.WriteAllText(path, "# Selvorn input, an older recording\n@1 quit\n");
            Assert.Null(recorder.Save(path));
            Assert.Equal(
                "@1 down 10 20 left\n@2 up 10 20 left\n@3 keydown left shift\n@4 keyup left shift\n@4 quit\n",
                File.ReadAllText(path));
            Assert.Empty(Directory.GetFiles(Path.GetTempPath(), $".{Path.GetFileName(path)}.*"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static TestHost StartGame()
    {
        var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02);
        GameSetup.Install(host.World);
        GameSetup.Start(host.World);
        return host;
    }

    // A short visit in the player's terms: wait for the hub, walk, run, look round, zoom, pinch.
    private static void Visit(TestHost host)
    {
        host.RunUntil(() => host.World.Scenes.ActiveScene.Name == HubScene.SceneName && World_Manager.Of(host.World)?.clickNav is not null, 20);
        host.Step();
        Flow.HubStart.PassStartScreen(host);
        host.RunFor(1);
        var avatar = World_Manager.Of(host.World)!.player!.Transform;
        var ahead = host.ScreenPointOf(avatar.Position + avatar.Forward * 4f);
        host.Tap(ahead.X, ahead.Y);
        host.RunFor(0.1);
        host.Tap(ahead.X + 20f, ahead.Y);
        host.RunFor(2);
        host.Input.MousePosition = new Vector2(400f, 300f);
        host.Step();
        host.Input.SetMouseButton(1, true);
        for (var i = 0; i < 10; i++)
        {
            host.Input.MousePosition += new Vector2(7.5f, -1.25f);
            host.Step();
        }
        host.Input.SetMouseButton(1, false);
        host.Input.Scroll(2f);
        host.Press(KeyCode.Space);
        host.Input.TouchBegin(5, new Vector2(340f, 360f));
        host.Input.TouchBegin(9, new Vector2(940f, 360f));
        host.Step();
        for (var i = 1; i <= 5; i++)
        {
            host.Input.TouchMove(5, new Vector2(340f + 30f * i, 360f));
            host.Input.TouchMove(9, new Vector2(940f - 30f * i, 360f));
            host.Step();
        }
        host.Input.TouchEnd(5);
        host.Input.TouchEnd(9);
        host.RunFor(2);
    }
}
