/*
 * Checks gamepad and typing lines in replay scripts, both in play and in parsing. The first test
 * wraps a ReplayInput in a ReplayRecorder, so the same run shows what the game receives and what
 * is written back out; the second feeds single bad lines to the parser and reads the warnings.
 */
using Platform.Input;
using Platform.Logging;
using Platform.Testing;

namespace Platform.Tests.Replay;

public class ReplayGamepadTests
{
    [Fact]
    public void AxisButtonAndTypeLinesReachTheInputAndAreRecordedBack()
    {
        const string script = "@2 axis leftx 0.5\n@2 button 4 down\n@3 type hello world\n@4 axis 0 0\n@4 button 4 up\n";
        ReplayRecorder? recorder = null;
        using var host = new TestHost(input: log => recorder = new ReplayRecorder(new ReplayInput(ReplayScript.Parse(script, "pad.replay", log), log), "Game"));
        var input = host.World.Input;
        host.Step(2);
        Assert.Equal(0.5f, input.Snapshot.GamepadAxes[0]);
        Assert.True(input.GetKey("joystick button 4"));
        host.Step();
        Assert.Equal("hello world", new string([.. input.TypedCharacters]));
        Assert.Equal(0.5f, input.Snapshot.GamepadAxes[0]); // an axis keeps its value
        host.Step();
        Assert.Equal(0f, input.Snapshot.GamepadAxes[0]);
        Assert.False(input.GetKey(KeyCode.JoystickButton4));
        // The recorder writes buttons before axes within a frame, names the axis, and closes with
        // quit at the last frame stepped, so the text differs from the script that was played.
        Assert.Equal(
            "# Game input\n@2 button 4 down\n@2 axis leftx 0.5\n@3 type hello world\n@4 button 4 up\n@4 axis leftx 0\n@4 quit\n",
            recorder!.ToScript());
        Assert.Empty(host.Log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Sticks range from -1 to 1 but triggers from 0, so -1 is a fault for lefttrigger though not
    /// for leftx.
    /// </summary>
    [Theory]
    [InlineData("@1 axis middle 0.5", "not a gamepad axis")]
    [InlineData("@1 axis leftx 1.5", "between -1 and 1")]
    [InlineData("@1 axis lefttrigger -1", "between 0 (at rest) and 1")]
    [InlineData("@1 button 16 down", "from 0 to 15")]
    [InlineData("@1 button 2 pressed", "not down or up")]
    [InlineData("@1 type", "needs the text")]
    public void BadGamepadLinesAreSkippedWithTheirLine(string line, string fault)
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);
        var script = ReplayScript.Parse(line, "pad.replay", log);
        Assert.Empty(script.Events);
        var warning = Assert.Single(sink.Messages(LogLevel.Warning));
        Assert.Contains("pad.replay line 1:", warning, StringComparison.Ordinal);
        Assert.Contains(fault, warning, StringComparison.Ordinal);
    }
}
