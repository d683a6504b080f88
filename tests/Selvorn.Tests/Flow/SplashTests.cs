using Platform.Core;
using Platform.Testing;
using Platform.Widgets;

namespace Selvorn.Tests.Flow;

public class SplashTests
{
    private static TestHost StartGame()
    {
        var host = new TestHost(frameSeconds: 0.02);
        GameSetup.Install(host.World);
        GameSetup.Start(host.World);
        host.Step();
        return host;
    }

    [Fact]
    public void LogoShowsSixSecondsThenTheIndicatorSpinsAndTheHubLoads()
    {
        using var host = StartGame();
        var circle = host.World.Find("LoadingCircle")!;
        var image = circle.GetComponent<Image>()!;

        host.RunFor(5.9);
        Assert.False(host.Log.Contains("Start Loading"));
        Assert.False(image.Enabled);
        Assert.Equal(0f, circle.Transform.LocalEulerAngles.Z);

        Assert.True(host.RunUntil(() => host.Log.Contains("Start Loading"), 0.2));
        Assert.True(image.Enabled);
        Assert.Equal(1, host.Log.Count("Start Loading"));

        var screen = ServiceLocator.GetInstance()!.GetService<LoadingScreen>()!;
        Assert.True(screen.IsLoading());
        var spun = circle.Transform.LocalEulerAngles.Z;
        host.RunFor(GameSetup.MinimumLoadSeconds - 0.1);
        Assert.NotEqual(spun, circle.Transform.LocalEulerAngles.Z); // the splash indicator turns while the first stage loads
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == "LoadingScene", 0.2));
        Assert.True(screen.IsLoading());
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == "Hub_Mobile", GameSetup.MinimumLoadSeconds + 0.1));
        host.Step();
        Assert.False(screen.IsLoading());
        Assert.NotNull(World_Manager.Instance);
        Assert.NotNull(host.World.Find("UI"));
    }

    [Fact]
    public void IndicatorTurnsNegativelyAtItsSpeed()
    {
        using var host = new TestHost(frameSeconds: 0.1);
        var circle = host.CreateObject("Circle");
        circle.AddComponent<Image>().Enabled = false;
        var manager = host.CreateObject("Manager").AddComponent<Intro_Logo_Manager>();
        manager.loadingCircle = circle;
        host.RunUntil(() => manager.playLoadingAnim, 7);
        var before = circle.Transform.LocalEulerAngles.Z;
        host.Step();
        var turned = MathUtil.DeltaAngle(before, circle.Transform.LocalEulerAngles.Z);
        Assert.Equal(-32.5f, turned, 2);
    }

    [Fact]
    public void WithoutLoadingScreenNothingLoads()
    {
        using var host = new TestHost(frameSeconds: 0.1);
        GameSetup.Install(host.World);
        var circle = host.CreateObject("Circle");
        circle.AddComponent<Image>().Enabled = false;
        host.CreateObject("Manager").AddComponent<Intro_Logo_Manager>().loadingCircle = circle;
        host.RunFor(7);
        Assert.True(host.Log.Contains("Start Loading"));
        Assert.True(circle.GetComponent<Image>()!.Enabled);
        Assert.Equal("Untitled", host.World.Scenes.ActiveScene.Name);
    }
}
