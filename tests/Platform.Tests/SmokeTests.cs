/*
 * Steps a world without added objects three times and expects the frame count to follow.
 */
using Platform.Testing;

namespace Platform.Tests;

public class SmokeTests
{
    [Fact]
    public void EmptyWorldSteps()
    {
        using var host = new TestHost();
        host.Step(3);
        Assert.Equal(3, host.Time.FrameCount);
    }
}
