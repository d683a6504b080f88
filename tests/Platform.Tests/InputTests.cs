/*
 * Checks how raw input set on the test host turns into what a game reads from World.Input. The
 * pattern is to write keys, mouse, touches or axes, step the host, then read, since pressed and
 * released states last for one frame and movement is the difference between two frames. Raw points
 * have their origin at the top-left and read points at the bottom-left, so with a screen 720 high
 * a written y of 620 reads as 100.
 */
using System.Numerics;
using Platform.Input;
using Platform.Testing;

namespace Platform.Tests;

public class InputTests
{
    [Fact]
    public void MouseButtonIsDownOnTheFirstFrameHeldAfterAndUpOnRelease()
    {
        using var host = new TestHost();
        var input = host.World.Input;
        var seen = new List<(bool Down, bool Held, bool Up)>();
        foreach (var held in new[] { true, true, false, false })
        {
            host.Input.SetMouseButton(0, held);
            host.Step();
            seen.Add((input.GetMouseButtonDown(0), input.GetMouseButton(0), input.GetMouseButtonUp(0)));
        }
        // Held goes true, true, false, false over four frames: down shows in the first, held in
        // the first two, and up in the third alone, where held is already false.
        Assert.Equal([(true, true, false), (false, true, false), (false, false, true), (false, false, false)], seen);
        Assert.False(input.GetMouseButton(1));
    }

    [Theory]
    [InlineData(KeyCode.Space, "space")]
    [InlineData(KeyCode.Escape, "escape")]
    [InlineData(KeyCode.A, "a")]
    public void KeyIsDownOnTheFirstFrameHeldAfterAndUpOnRelease(KeyCode key, string name)
    {
        using var host = new TestHost();
        var input = host.World.Input;
        host.Input.SetKey(key, true);
        host.Step();
        // The key is asked for both by its code and by its name, and the two must agree.
        Assert.True(input.GetKeyDown(key) && input.GetKeyDown(name) && input.GetKey(key) && input.AnyKeyDown);
        host.Step();
        Assert.False(input.GetKeyDown(key) || input.AnyKeyDown);
        Assert.True(input.GetKey(name));
        host.Input.SetKey(key, false);
        host.Step();
        Assert.True(input.GetKeyUp(key) && input.GetKeyUp(name));
        Assert.False(input.GetKey(key));
        host.Step();
        Assert.False(input.GetKeyUp(key));
    }

    [Theory]
    [InlineData("Horizontal", KeyCode.D, KeyCode.A)]
    [InlineData("Horizontal", KeyCode.RightArrow, KeyCode.LeftArrow)]
    [InlineData("Vertical", KeyCode.W, KeyCode.S)]
    [InlineData("Vertical", KeyCode.UpArrow, KeyCode.DownArrow)]
    public void KeyboardAxisEasesInAndSnapsToZeroWhenReversed(string axis, KeyCode positive, KeyCode negative)
    {
        using var host = new TestHost(frameSeconds: 0.125);
        var input = host.World.Input;
        host.Input.SetKey(positive, true);
        host.Step();
        // The axis eases in at 3 units per second, so a frame of 0.125 s adds 0.375. The third
        // frame would reach 1.125 and is held at 1. The raw axis has no easing and is at 1 from
        // the first frame.
        Assert.Equal(0.375f, input.GetAxis(axis), 4);
        Assert.Equal(1f, input.GetAxisRaw(axis));
        host.Step();
        Assert.Equal(0.75f, input.GetAxis(axis), 4);
        host.Step();
        Assert.Equal(1f, input.GetAxis(axis));

        host.Input.SetKey(positive, false);
        host.Input.SetKey(negative, true);
        host.Step();
        Assert.Equal(-0.375f, input.GetAxis(axis), 4); // from zero, not from +1
        Assert.Equal(-1f, input.GetAxisRaw(axis));

        host.Input.SetKey(negative, false);
        host.Step();
        // One frame is enough to return from -0.375 to zero, and the value must stop there without
        // overshooting.
        Assert.Equal(0f, input.GetAxis(axis));
        Assert.Equal(0f, input.GetAxisRaw(axis));
    }

    [Fact]
    public void MouseAxesFollowTheMouseMovement()
    {
        using var host = new TestHost();
        var input = host.World.Input;
        host.Input.MousePosition = new Vector2(100f, 620f); // written from the top-left, read from the bottom-left
        host.Step();
        // The first position seen counts as no movement, otherwise the axis would jump by the
        // whole distance from the corner.
        Assert.Equal(0f, input.GetAxis("Mouse X"));

        host.Input.MousePosition = new Vector2(130f, 640f);
        host.Step();
        // The written y goes from 620 to 640, which reads as 100 to 80, hence -20. The axes give a
        // tenth of the movement in pixels: 30 becomes 3 and -20 becomes -2.
        Assert.Equal(new Vector2(30f, -20f), input.MouseDelta);
        Assert.Equal(3f, input.GetAxis("Mouse X"), 4);
        Assert.Equal(-2f, input.GetAxis("Mouse Y"), 4);

        host.Step();
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.Equal(0f, input.GetAxis("Unknown axis"));
    }

    [Fact]
    public void TouchesReportTheirPhasesFrameByFrame()
    {
        using var host = new TestHost();
        var input = host.World.Input;
        var frames = new List<string>();

        // Steps one frame and writes all touches of that frame into one string. A frame without
        // touches adds an empty string, so the list has one entry per step.
        void Record()
        {
            host.Step();
            var parts = new List<string>();
            for (var i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                parts.Add($"{t.FingerId}:{t.Phase}@{t.Position.X},{t.Position.Y}+{t.DeltaPosition.X},{t.DeltaPosition.Y}");
            }
            frames.Add(string.Join(" ", parts));
        }

        host.Input.TouchBegin(0, new Vector2(10f, 700f)); // written from the top-left, read from the bottom-left
        Record();
        Record();
        host.Input.TouchMove(0, new Vector2(15f, 702f));
        host.Input.TouchBegin(1, new Vector2(300f, 680f));
        Record();
        host.Input.TouchEnd(0);
        Record();
        host.Input.TouchEnd(1);
        Record();
        Record();

        // The y values are 720 minus the written ones, so moving from 700 to 702 reads as 20 to 18
        // and a delta of -2. A lifted finger is reported once more as Ended, at its last position
        // with no movement, and is gone in the next frame.
        Assert.Equal(
        [
            "0:Began@10,20+0,0",
            "0:Stationary@10,20+0,0",
            "0:Moved@15,18+5,-2 1:Began@300,40+0,0",
            "0:Ended@15,18+0,0 1:Stationary@300,40+0,0",
            "1:Ended@300,40+0,0",
            "",
        ], frames);
    }

    [Fact]
    public void FirstFingerIsAlsoMouseButtonZeroAndTheMouseFollowsIt()
    {
        using var host = new TestHost();
        var input = host.World.Input;
        // Finger id 3 is used on purpose: the first finger is the one that lands first, not the
        // one with id 0.
        host.Input.TouchBegin(3, new Vector2(40f, 670f));
        host.Step();
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(40f, 50f), input.MousePosition);

        // The second finger lands while the first is down and must not pull the mouse to itself.
        // The mouse goes on following finger 3, from 40 to 60, which gives an axis value of 2.
        host.Input.TouchBegin(4, new Vector2(500f, 220f));
        host.Input.TouchMove(3, new Vector2(60f, 670f));
        host.Step();
        Assert.True(input.GetMouseButton(0));
        Assert.Equal(new Vector2(60f, 50f), input.MousePosition);
        Assert.Equal(2f, input.GetAxis("Mouse X"), 4);

        host.Input.TouchEnd(3);
        host.Step();
        Assert.True(input.GetMouseButtonUp(0));
        // Finger 4 is still down at this point, yet the button goes up and the mouse stays where
        // finger 3 left it.
        Assert.Equal(new Vector2(60f, 50f), input.MousePosition);

        host.Input.TouchEnd(4);
        host.Step(2);
        Assert.False(input.GetMouseButton(0));
        Assert.Equal(new Vector2(60f, 50f), input.MousePosition);
    }

    [Theory]
    [InlineData(float.NaN, 100f, 100f, 620f)] // a broken point keeps the last good one
    [InlineData(float.PositiveInfinity, float.NegativeInfinity, 100f, 620f)]
    [InlineData(3e38f, -3e38f, 6400f, 3600f)] // far-off points stop four screens beyond the edge
    [InlineData(-3e38f, 3e38f, -5120f, -2880f)]
    public void PointsThatAreNotFiniteAreDroppedAndFarOnesClamped(float x, float y, float expectedX, float expectedY)
    {
        using var host = new TestHost();
        var input = host.World.Input;
        // This gives the mouse a good point to fall back on; a written y of 100 reads as 620, the
        // value expected in the rows that are not finite.
        host.Input.MousePosition = new Vector2(100f, 100f);
        host.Step();
        host.Input.MousePosition = new Vector2(x, y);
        host.Input.Scroll(float.NaN);
        host.Input.GamepadAxes[0] = float.PositiveInfinity;
        host.Input.TouchBegin(0, new Vector2(x, y));
        host.Step();

        Assert.Equal(new Vector2(expectedX, expectedY), input.MousePosition);
        Assert.True(float.IsFinite(input.MouseDelta.X) && float.IsFinite(input.MouseDelta.Y));
        // A scroll that is not a number and an infinite axis value both read as 0.
        Assert.Equal(0f, input.MouseScrollDelta.Y);
        Assert.Equal(0f, input.GetAxisRaw("Joystick LX"));
        var finite = float.IsFinite(x) && float.IsFinite(y);
        Assert.Equal(finite ? 1 : 0, input.TouchCount); // a finger never seen at a good point is not reported
        if (finite) Assert.Equal(new Vector2(expectedX, expectedY), input.GetTouch(0).Position);
    }

    [Fact]
    public void VirtualButtonsReadTheirKeys()
    {
        using var host = new TestHost();
        host.Input.SetKey(KeyCode.Return, true);
        host.Step();
        Assert.True(host.World.Input.GetButtonDown("Submit"));
        Assert.False(host.World.Input.GetButton("Cancel"));
        Assert.False(host.World.Input.GetButton("No such button"));
    }
}
