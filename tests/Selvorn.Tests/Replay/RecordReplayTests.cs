/*
 * Checks that input recorded while the game runs can be played back to the same log, and that a
 * saved recording takes the place of an older file. Both round trips work alike: a first game is
 * started and driven through a recorder, its script and log are taken, and a second game started
 * the same way gets the parsed script as its input until it asks to quit. The log is the measure
 * of sameness, so both games need the same settings and frame length, which StartGame gives them.
 * Visit and RandomSession supply the input, one as a fixed walk, the other from a seed.
 */
using System.Numerics;
using Platform.Input;
using Platform.Logging;
using Platform.Testing;
using Selvorn.Flow;
using Selvorn.Scenes;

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
            // The recorder is built on the host's own input and then handed to the host, so the
            // visit can go on driving host.Input while the recorder sits between it and the game.
            var recorder = new ReplayRecorder(host.Input, GameSetup.ProductName, "recorded in a test");
            host.UseInput(recorder);
            Visit(host);
            // Script and log are taken at the same point, before the host is disposed, so that
            // both cover the same frames.
            script = recorder.ToScript();
            played = [.. host.Log.Entries];
        }

        using var again = StartGame();
        // The parser and the replay get the second world's log, so a message written there by
        // either would count in the comparison below.
        var replay = new ReplayInput(ReplayScript.Parse(script, "visit.replay", again.World.Log), again.World.Log);
        again.UseInput(replay);
        // A script ends with a quit entry, as the saving test shows, so the quit request marks the
        // end of the playback; 120 is only the time limit.
        Assert.True(again.RunUntil(() => again.World.QuitRequested, 120));

        // Two empty logs would be equal as well, so these two messages prove that the visit did
        // make the player walk and run.
        Assert.Contains(played, e => e.Message == "walking: True");
        Assert.Contains(played, e => e.Message == "Running");
        Assert.Equal(played, again.Log.Entries);
        Assert.True(replay.Finished);
    }

    /// <summary>
    /// The seed fixes the whole sequence of random input, so a failing case can be run again
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void ARecordingOfARandomSessionReplaysToTheSameLog(int seed)
    {
        string recording;
        List<string> played;
        using (var host = StartGame(introWatched: true))
        {
            var recorder = new ReplayRecorder(host.Input, GameSetup.ProductName, "recorded in a test");
            host.UseInput(recorder);
            // The hub takes some frames to load, so this waits until it is the active scene and
            // its manager has its clickNav, which the start screen helper and the session come
            // after.
            host.RunUntil(() => host.World.Scenes.ActiveScene.Name == HubScene.SceneName && World_Manager.Of(host.World)?.clickNav is not null, 20);
            host.Step();
            Flow.HubStart.PassStartScreen(host);
            RandomSession(host, new Random(seed), frames: 900);
            recording = recorder.ToScript();
            played = [.. host.Log.Entries.Select(e => e.Message)];
        }

        using var again = StartGame(introWatched: true);
        again.UseInput(new ReplayInput(ReplayScript.Parse(recording, "recording.replay", again.World.Log), again.World.Log));
        Assert.True(again.RunUntil(() => again.World.QuitRequested, 120));

        Assert.Contains(played, m => m.StartsWith("Holding Activated", StringComparison.Ordinal));
        Assert.Equal(played, again.Log.Entries.Select(e => e.Message));
    }

    // Every kind of change the devices make, on random frames and places: buttons held and clicked within
    // a frame, keys, the wheel, fingers with any number, sticks, triggers, pad buttons and typing.
    private static void RandomSession(TestHost host, Random random, int frames)
    {
        KeyCode[] keys = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.Space, KeyCode.LeftShift, KeyCode.Escape, KeyCode.JoystickButton0, KeyCode.JoystickButton7];
        var fingers = new List<int>();
        // The wanted state of the three mouse buttons; the cases below only change this array, and
        // the end of each frame passes it on.
        var held = new bool[3];
        var input = host.Input;
        for (var frame = 0; frame < frames; frame++)
        {
            var at = new Vector2(random.Next(0, 1280), random.Next(0, 720));
            // Numbers run from 0 to 23 but cases stop at 13, so 14 to 23 leave the devices as they
            // are, and quiet frames get mixed in with the busy ones.
            switch (random.Next(24))
            {
                case 0: input.MousePosition = at; held[random.Next(3)] = true; break;
                case 1: input.MousePosition = at; held[random.Next(3)] = false; break;
                // As a device reports it: only a button that is up can be clicked within a frame.
                case 2 when !held[0]: input.MousePosition = at; input.ClickWithinFrame(0); break;
                case 3: case 4: input.MousePosition = at; break;
                case 5: input.SetKey(keys[random.Next(keys.Length)], true); break;
                case 6: input.SetKey(keys[random.Next(keys.Length)], false); break;
                case 7: input.Scroll(random.Next(-3, 4)); break;
                case 8 when fingers.Count < 3:
                    var id = random.Next(0, 40);
                    // A number already in use is skipped, since the same finger cannot touch down
                    // twice without being lifted.
                    if (!fingers.Contains(id))
                    {
                        fingers.Add(id);
                        input.TouchBegin(id, at);
                    }
                    break;
                // The count is checked first because with no finger down the list has no element
                // to pick.
                case 9 when fingers.Count > 0: input.TouchMove(fingers[random.Next(fingers.Count)], at); break;
                case 10 when fingers.Count > 0:
                    var lifted = fingers[random.Next(fingers.Count)];
                    fingers.Remove(lifted);
                    input.TouchEnd(lifted);
                    break;
                // Axes 0 to 3 get -1 to 1 in steps of 0.05, so a draw of 7 gives 0.35; axes 4 and
                // 5 in the next case only get 0 to 1.
                case 11: input.GamepadAxes[random.Next(4)] = random.Next(-20, 21) / 20f; break;
                case 12: input.GamepadAxes[4 + random.Next(2)] = random.Next(0, 21) / 20f; break;
                case 13: input.Type("ab" + random.Next(100).ToString(System.Globalization.CultureInfo.InvariantCulture)); break;
            }
            for (var b = 0; b < 3; b++) input.SetMouseButton(b, held[b]);
            host.Step();
        }
        // Fingers still down are lifted, and one more frame runs so that the recording takes in
        // their end.
        foreach (var id in fingers) input.TouchEnd(id);
        host.Step();
    }

    [Fact]
    public void SavingWritesTheWholeScriptAndReplacesAnOldOne()
    {
        // No game is installed here, so the script holds just the input made below and can be
        // compared as a whole text.
        using var host = new TestHost(setUp: GameServices.Register);
        var recorder = new ReplayRecorder(host.Input, GameSetup.ProductName);
        host.UseInput(recorder);
        host.Click(10f, 20f);
        host.Press(KeyCode.LeftShift);
        var path = Path.Combine(Path.GetTempPath(), $"selvorn-record-{Guid.NewGuid():N}.replay");
        try
        {
            // The old file has a different heading and an entry of its own, so anything left over
            // from it would break the exact comparison.
            File.WriteAllText(path, "# Selvorn input, an older recording\n@1 quit\n");
            Assert.Null(recorder.Save(path));
            // The click is pressed in frame 1 and released in frame 2, the key goes down in 3 and
            // up in 4, and the closing quit shares the last frame with input.
            Assert.Equal(
                "# Selvorn input\n@1 down 10 20 left\n@2 up 10 20 left\n@3 keydown left shift\n@4 keyup left shift\n@4 quit\n",
                File.ReadAllText(path));
            // Looks for neighbours named with a leading dot, the file's name and a further ending,
            // so a helper file left behind by saving would be found.
            Assert.Empty(Directory.GetFiles(Path.GetTempPath(), $".{Path.GetFileName(path)}.*"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static TestHost StartGame(bool introWatched = false)
    {
        // A frame is 0.02 s, so 50 frames make a second and the 900 random frames about 18 seconds
        // of play.
        var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02);
        // The setting has to be stored before the game is installed and started, so that it is
        // there from the first frame.
        if (introWatched) host.World.Settings.SetInt("IntroWatched", 1);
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
        // The point four units in front of the player is turned into a screen position, so the tap
        // lands on the way ahead wherever the camera stands.
        var ahead = host.ScreenPointOf(avatar.Position + avatar.Forward * 4f);
        host.Tap(ahead.X, ahead.Y);
        host.RunFor(0.1);
        // The second tap comes five frames after the first and 20 pixels to its right.
        host.Tap(ahead.X + 20f, ahead.Y);
        host.RunFor(2);
        host.Input.MousePosition = new Vector2(400f, 300f);
        // A frame passes before the button goes down, so the jump to this starting point is not
        // part of the drag.
        host.Step();
        host.Input.SetMouseButton(1, true);
        for (var i = 0; i < 10; i++)
        {
            // Ten steps move the mouse from (400, 300) to (475, 287.5); the fractions have to
            // survive being written to the script and read back.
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
            // Each finger moves 30 pixels inwards per frame, from 340 and 940 to 490 and 790, so
            // their distance shrinks from 600 to 300.
            host.Input.TouchMove(5, new Vector2(340f + 30f * i, 360f));
            host.Input.TouchMove(9, new Vector2(940f - 30f * i, 360f));
            host.Step();
        }
        host.Input.TouchEnd(5);
        host.Input.TouchEnd(9);
        host.RunFor(2);
    }
}
