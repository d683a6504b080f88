/*
 * Walks the sightseeing tour from viewpoint to viewpoint and checks the camera rig, the guide, his
 * speeches and the black fade. TourFixture builds a scene with viewpoints 10 apart along X and,
 * unless told otherwise, a guide spot beside each. MoveOn takes the tour one viewpoint further,
 * and the "point: n" log lines show which viewpoints were reached and in what order. Fades and
 * speeches take time, so tests wait with WaitUntilShown or RunFor before they look.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;

namespace Selvorn.Tests.Camera;

public class SightSeeingSystemTests
{
    [Fact]
    public void TheTourStartsOnTheFirstViewpointFadingInAndHidesTheMarkers()
    {
        using var f = new TourFixture();
        Assert.Equal(["point: 0"], f.Host.Log.Entries.Where(e => e.Message.StartsWith("point", StringComparison.Ordinal)).Select(e => e.Message));
        // reverseFade marks the way from black back to the picture, so the tour opens with the
        // second half of a fade.
        Assert.True(f.Tour.isFading && f.Tour.reverseFade);
        Assert.True(f.Fade.Color.A > 0.9f, $"fade at {f.Fade.Color.A}");
        Assert.Equal(Vector3.Zero, f.Rig.Transform.Position);
        Assert.Equal(121f, f.Rig.Transform.EulerAngles.Y, 0.01f);
        Assert.All(f.Tour.viewPoints, p => Assert.False(p.GetComponent<MeshRenderer>()!.Enabled));
        f.WaitUntilShown();
        Assert.Equal(0f, f.Fade.Color.A);
    }

    [Theory]
    [InlineData(1, 21f)]
    [InlineData(2, 128f)]
    [InlineData(3, 130f)]
    [InlineData(4, -148.33f)]
    public void EachViewpointHasItsHeading(int index, float yaw)
    {
        using var f = new TourFixture();
        for (var i = 0; i < index; i++) f.MoveOn();
        Assert.Equal(new Vector3(index * 10f, 0f, 0f), f.Rig.Transform.Position);
        // A quaternion and its negative are the same rotation, so a dot product near -1 counts as
        // a match too.
        Assert.True(Quaternion.Dot(MathUtil.FromEuler(0f, yaw, 0f), f.Rig.Transform.Rotation) is > 0.9999f or < -0.9999f);
        Assert.True(f.Host.Log.Contains("point: " + index));
    }

    [Fact]
    public void TheGuideStandsAtEachViewpointAndGivesTheSpeechThatBelongsToIt()
    {
        using var f = new TourFixture();
        // Null marks a viewpoint without a speech of its own, where the previous one stays
        // current: point 2 expects speeches[1]. The lookup goes back one entry only, so the first
        // entry must not be null and two nulls must not follow each other.
        int?[] speechByPoint = [0, 1, null, 2, 3];
        for (var i = 0; i < speechByPoint.Length; i++)
        {
            if (i > 0) f.MoveOn();
            Assert.Equal(new Vector3(i * 10f + 1f, 0f, 2f), f.Guide.Position);
            Assert.True(Quaternion.Dot(MathUtil.FromEuler(0f, 90f + i, 0f), f.Guide.Rotation) > 0.9999f);
            // The speech starts some time after the arrival, so it is looked at only after 1.1 s.
            f.Host.RunFor(1.1);
            var expected = speechByPoint[i] is { } s ? f.Speaker.speeches[s] : f.Speaker.speeches[speechByPoint[i - 1]!.Value];
            Assert.Same(expected, f.Speaker.currentPlayable);
        }
        Assert.True(f.Tour.tourHasFinished);
    }

    [Fact]
    public void SpaceDuringAFadeIsIgnoredAndThatFadeTakesOneFrameLonger()
    {
        using var f = new TourFixture();
        f.WaitUntilShown();
        f.Host.Press(KeyCode.Space);
        // Half way to black, Space again: that frame the fade stands still.
        Assert.True(f.Host.RunUntil(() => f.Fade.Color.A > 0.5f, 2));
        var alphaBefore = f.Fade.Color.A;
        var timeBefore = f.Tour.currentTime;
        // The key is set directly and held for exactly one Step, so the values before and after
        // belong to the same frame.
        f.Host.Input.SetKey(KeyCode.Space, true);
        f.Host.Step();
        Assert.Equal(alphaBefore, f.Fade.Color.A);
        // Alpha and currentTime both stand still, so the fade resumes where it was and ends one
        // frame later.
        Assert.Equal(timeBefore, f.Tour.currentTime);
        Assert.False(f.Tour.reverseFade);
        f.Host.Input.SetKey(KeyCode.Space, false);
        Assert.True(f.Host.RunUntilLog("point: 1", 2));
        Assert.Equal(2, f.PointLines);
        // Then on the way back in, Space is ignored as well: still one viewpoint further, not two.
        f.Host.Step(10);
        f.Host.Press(KeyCode.Space);
        f.WaitUntilShown();
        f.Host.Step(5);
        Assert.Equal(2, f.PointLines);
        // pointCounter is one ahead of the logged index: after "point: 1" it is 2.
        Assert.Equal(2, f.Tour.pointCounter);
    }

    [Fact]
    public void SpaceWhileTheGuideWalksStopsHimBeforeTheScreenGoesBlack()
    {
        using var f = new TourFixture();
        f.WaitUntilShown();
        f.Path.isWalking = true;
        f.Host.Press(KeyCode.Space);
        Assert.False(f.Path.isWalking);
        // The screen is not yet black, so the guide was stopped by the key press itself and not by
        // the change of viewpoint.
        Assert.True(f.Fade.Color.A < 1f);
    }

    [Fact]
    public void SixViewpointsLoopBackToTheFirstWithTheGuideOnceHeHasFinished()
    {
        using var f = new TourFixture(viewpoints: 6);
        // Five moves lead to index 5, which has no heading or speech of its own: the yaw is 0 and
        // the guide stays at x = 41, his spot at index 4.
        for (var i = 1; i < 6; i++) f.MoveOn();
        Assert.Equal(new Vector3(50f, 0f, 0f), f.Rig.Transform.Position);
        Assert.Equal(0f, f.Rig.Transform.EulerAngles.Y, 0.01f);
        Assert.Equal(new Vector3(41f, 0f, 2f), f.Guide.Position); // left at the last explanation
        f.MoveOn();
        Assert.Equal(Vector3.Zero, f.Rig.Transform.Position);
        Assert.Equal(121f, f.Rig.Transform.EulerAngles.Y, 0.01f);
        Assert.Equal(new Vector3(1f, 0f, 2f), f.Guide.Position); // the tour starts over with him
        Assert.False(f.Tour.tourHasFinished);
        // Leaves time for the first speech to start again, which shows that the guide's sequence
        // was reset along with his position.
        f.Host.RunFor(1.5);
        Assert.Same(f.Speaker.speeches[0], f.Speaker.currentPlayable);
        Assert.Equal(["point: 0", "point: 1", "point: 2", "point: 3", "point: 4", "point: 5", "point: 0"],
            f.Host.Log.Entries.Where(e => e.Message.StartsWith("point", StringComparison.Ordinal)).Select(e => e.Message));
    }

    [Fact]
    public void ViewpointsAreTakenInSceneOrderIncludingPointsInsidePointsButNotInactiveOnes()
    {
        using var f = new TourFixture(viewpoints: 2, extraPoints: container =>
        {
            var inner = new GameObject(container.GameObject.World, "InnerPoint");
            inner.Transform.SetParent(container.GetChild(0), worldPositionStays: false);
            var off = new GameObject(container.GameObject.World, "HiddenPoint");
            off.Transform.SetParent(container, worldPositionStays: false);
            off.SetActive(false);
            new GameObject(container.GameObject.World, "Unrelated").Transform.SetParent(container, worldPositionStays: false);
        });
        // The order is depth first: InnerPoint is a child of the first viewpoint and so comes
        // before the second. HiddenPoint is left out as inactive, and Unrelated, an active object
        // in the same container, is not taken for a viewpoint.
        Assert.Equal(["ViewPoint_0", "InnerPoint", "ViewPoint_1"], f.Tour.viewPoints.Select(p => p.Name));
    }

    [Fact]
    public void AViewpointWithoutChildrenMovesOnlyTheCamera()
    {
        using var f = new TourFixture(viewpoints: 2, guideSpots: false);
        // Longer than a speech needs to begin elsewhere, so the null below means that none was
        // started.
        f.Host.RunFor(1.5);
        Assert.Equal(new Vector3(0f, 0f, -30f), f.Guide.Position);
        Assert.Null(f.Speaker.currentPlayable);
        f.MoveOn();
        Assert.Equal(new Vector3(10f, 0f, 0f), f.Rig.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, -30f), f.Guide.Position);
    }
}
