/*
 * Taps objects in the WalkFixture and checks whether the avatar acts from where it stands or walks
 * up first. The deciding value is the object's range, compared with a station that stands slightly
 * more than 6 units from the avatar. Doors are the special case: a tap opens them and leaves the
 * avatar in place.
 */
using System.Numerics;
using Selvorn.Interactables;
using Selvorn.Scenes.Prefabs;
using Selvorn.Tests.Navigation;

namespace Selvorn.Tests.Interactables;

public sealed class TapOnClickableTests : IDisposable
{
    private readonly WalkFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    private sealed class CountingClickable : OnClickable
    {
        public int clicks;

        public override void OnClick() => clicks++;
    }

    [Fact]
    public void ATapWithinRangeActsAtOnceAndTheAvatarStays()
    {
        var station = _fixture.Clickable.AddComponent<CountingClickable>();
        // Just over 6 units away is within 7, so the click runs during the tap itself.
        station.range = 7f;

        _fixture.Tap(_fixture.Clickable.Transform.Position);

        Assert.Equal(1, station.clicks);
        Assert.Equal(1, _fixture.Host.Log.Entries.Count(e => e.Message == "Object clicked!!!"));
        Assert.False(_fixture.Nav.m_PlayerIsMoving);
    }

    [Fact]
    public void ATapBeyondRangeWalksUpToTheObjectAndActsOnceInReach()
    {
        var station = _fixture.Clickable.AddComponent<CountingClickable>();
        station.range = 6f; // the station stands a little more than 6 away

        _fixture.Tap(_fixture.Clickable.Transform.Position);
        Assert.Equal(0, station.clicks);
        Assert.True(_fixture.Nav.m_PlayerIsMoving);

        Assert.True(_fixture.Host.RunUntil(() => station.clicks > 0, 5));
        Assert.Equal(1, station.clicks);
        // The walk ends as soon as the object is in reach, not at its centre.
        Assert.True(Vector3.Distance(_fixture.Avatar.Transform.Position, station.Transform.Position) <= 6f);
        // Another second shows that standing in reach does not fire the click again.
        _fixture.Host.RunFor(1);
        Assert.Equal(1, station.clicks);
        Assert.False(_fixture.Nav.m_PlayerIsMoving);
    }

    [Fact]
    public void TappingTheDoorsOpensThemWhileTheAvatarStaysWhereItStands()
    {
        var doors = DoorPair.Build(_fixture.Host.World, new Vector3(3f, 0f, 2f), "Harvane_Mount_Arafat");
        _fixture.Host.Step();
        var start = _fixture.Avatar.Transform.Position;

        _fixture.Tap(new Vector3(3f, 1.5f, 2f));
        // A full door sweep takes about a second, so the angle has reached 45 by now.
        _fixture.Host.RunFor(1.1);

        Assert.Contains(_fixture.Host.Log.Entries, e => e.Message == "Door opened");
        Assert.Equal(45f, doors.DoorAngle);
        Assert.False(_fixture.Nav.m_PlayerIsMoving);
        Assert.True(Vector3.Distance(start, _fixture.Avatar.Transform.Position) < 0.05f);
        // The marker went to the camp side of the doors before the avatar was stopped.
        Assert.True(Vector3.Distance(new Vector3(3f, 0.03f, 2.5f), _fixture.Marker.Transform.Position) < 1e-3f);
    }
}
