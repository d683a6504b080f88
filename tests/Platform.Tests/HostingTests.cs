/*
 * Runs a GameHost over a test world with a headless window and checks how the run ends: at the
 * frame limit, or through World.Quit. Run returns once the run is over, so the asserts read the
 * final state of clock, device, call log and messages.
 */
using Platform.Core;
using Platform.Hosting;
using Platform.Logging;
using Platform.Testing;
using Platform.Tests.Fixtures;

namespace Platform.Tests;

public class HostingTests
{
    [Fact]
    public void HeadlessRunStopsAtTheFrameLimitAndEndsEveryObject()
    {
        using var host = new TestHost();
        var kept = host.CreateObject("kept");
        kept.AddComponent<Recorder>();
        // An object kept across scene loads must still get its closing calls when the run ends,
        // just like a local one.
        host.World.DontDestroyOnLoad(kept);
        host.CreateObject("local").AddComponent<Recorder>();
        using var window = new HeadlessWindow(640, 480);

        var exit = new GameHost(host.World, window, new HostRunOptions { MaxFrames = 5, ScreenshotPath = "shot.png" }).Run();

        Assert.Equal(0, exit);
        Assert.Equal(5, host.Time.FrameCount);
        Assert.Equal((640, 480), (host.World.Device.ScreenWidth, host.World.Device.ScreenHeight));
        Assert.Equal(["OnDisable", "OnDestroy"], CallLog.For(host.World, "kept").TakeLast(2));
        Assert.Equal(["OnDisable", "OnDestroy"], CallLog.For(host.World, "local").TakeLast(2));
        Assert.Contains("No screenshot written to shot.png: a headless run draws no picture", host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void QuitEndsTheRunAfterTheFrame()
    {
        using var host = new TestHost();
        host.CreateObject("quitter").AddComponent<QuitOnThirdFrame>();
        using var window = new HeadlessWindow();

        // The limit is a backstop: if Quit were ignored, the run would stop at frame 100 and the
        // assert would fail instead of hanging.
        new GameHost(host.World, window, new HostRunOptions { MaxFrames = 100 }).Run();

        Assert.Equal(3, host.Time.FrameCount);
    }

    private sealed class QuitOnThirdFrame : Behaviour
    {
        protected override void Update()
        {
            if (Time.FrameCount == 3) World.Quit();
        }
    }
}
