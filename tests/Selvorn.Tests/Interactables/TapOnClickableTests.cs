using System.Numerics;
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

    [Theory]
    [InlineData(7f, 1)]
    [InlineData(6f, 0)] // the station stands a little more than 6 away
    public void ATapActsOnAClickableObjectOnlyWithinItsRange(float range, int clicks)
    {
        var station = _fixture.Clickable.AddComponent<CountingClickable>();
        station.range = range;

        _fixture.Tap(_fixture.Clickable.Transform.Position);

        Assert.Equal(clicks, station.clicks);
        Assert.Equal(clicks, _fixture.Host.Log.Entries.Count(e => e.Message == "Object clicked!!!"));
        Assert.False(_fixture.Nav.m_PlayerIsMoving); // the tap is used up either way
    }

    [Fact]
    public void TappingTheDoorsOpensThemWhileTheAvatarStaysWhereItStands()
    {
        var doors = DoorPair.Build(_fixture.Host.World, new Vector3(3f, 0f, 2f), "Harvane_Mount_Arafat");
        _fixture.Host.Step();
        var start = _fixture.Avatar.Transform.Position;

        _fixture.Tap(new Vector3(3f, 1.5f, 2f));
        _fixture.Host.RunFor(1.1);

        Assert.Contains(_fixture.Host.Log.Entries, e => e.Message == "Door opened");
        Assert.Equal(45f, doors.DoorAngle);
        Assert.False(_fixture.Nav.m_PlayerIsMoving);
        Assert.True(Vector3.Distance(start, _fixture.Avatar.Transform.Position) < 0.05f);
        // The marker went to the camp side of the doors before the avatar was stopped.
        Assert.True(Vector3.Distance(new Vector3(3f, 0.03f, 2.5f), _fixture.Marker.Transform.Position) < 1e-3f);
    }
}
