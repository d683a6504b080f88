/*
 * Feeds TouchTracker one list of fingers per frame and checks the phases it reports. The tracker
 * compares each frame with the one before, so the order of Frame calls is the scenario. xUnit
 * makes a new instance for each test, which therefore starts with no fingers down.
 */
using System.Numerics;
using Platform.Desktop.Input;
using Platform.Input;

namespace Platform.Desktop.Tests;

public class TouchTrackerTests
{
    private readonly TouchTracker _tracker = new();
    private readonly List<Touch> _touches = [];

    /// <summary>
    /// Returns the shared list, which the next call clears and refills, so read a result before
    /// calling again.
    /// </summary>
    private List<Touch> Frame(params (int Id, float X, float Y)[] fingers)
    {
        _touches.Clear();
        _tracker.Update(fingers.Select(f => f.Id).ToArray(), fingers.Select(f => new Vector2(f.X, f.Y)).ToArray(), _touches);
        return _touches;
    }

    [Fact]
    public void OneFingerGoesThroughItsPhases()
    {
        Assert.Equal(TouchPhase.Began, Frame((7, 10, 10)).Single().Phase);
        Assert.Equal(TouchPhase.Stationary, Frame((7, 10, 10)).Single().Phase);

        var moved = Frame((7, 14, 7)).Single();
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(new Vector2(4, -3), moved.DeltaPosition);

        // With no fingers given, the lifted one is reported a single time at its last known place,
        // (14, 7).
        var ended = Frame().Single();
        Assert.Equal(TouchPhase.Ended, ended.Phase);
        Assert.Equal(7, ended.FingerId);
        Assert.Equal(new Vector2(14, 7), ended.Position);

        Assert.Empty(Frame());
    }

    [Fact]
    public void FingersAreFollowedByIdNotBySlot()
    {
        Frame((1, 0, 0), (2, 50, 50));
        // The first finger lifts; the second now comes first in the device's list.
        var touches = Frame((2, 50, 50));
        // Order counts here: fingers still down come first, then those that ended.
        Assert.Equal([(2, TouchPhase.Stationary), (1, TouchPhase.Ended)], touches.Select(t => (t.FingerId, t.Phase)));

        touches = Frame((2, 50, 50), (3, 5, 5));
        Assert.Equal([(2, TouchPhase.Stationary), (3, TouchPhase.Began)], touches.Select(t => (t.FingerId, t.Phase)));
    }
}
