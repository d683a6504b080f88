/*
 * Follows the game from the logo through the loading scene to the hub, and tests the logo manager
 * by itself. StartGame sets up the real start sequence, while the last two tests build a bare
 * manager and circle by hand. Timings are checked by running to just before the expected moment
 * and then allowing a short window for the event. SeenIndicators examines the draw list, so the
 * indicator test judges what ends up visible and not which objects exist.
 */
using Platform.Core;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Flow;

namespace Selvorn.Tests.Flow;

public class SplashTests
{
    private static TestHost StartGame()
    {
        // Services are registered while the host is set up, then the game is installed and
        // started. The first step lets the start scene come to life before a test looks up its
        // objects.
        var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02);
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

        // Together with the 5.9 seconds above, this places the start of loading at about six
        // seconds.
        Assert.True(host.RunUntil(() => host.Log.Contains("Start Loading"), 0.2));
        Assert.True(image.Enabled);
        Assert.Equal(1, host.Log.Count("Start Loading"));

        var screen = ServiceLocator.GetInstance(host.World)!.GetService<LoadingScreen>()!;
        Assert.True(screen.IsLoading());
        var spun = circle.Transform.LocalEulerAngles.Z;
        // Stops 0.1 seconds short of the minimum load time, so the 0.2 seconds allowed next
        // bracket the change to the loading scene. The hub then has to follow within one more
        // minimum load time.
        host.RunFor(GameSetup.MinimumLoadSeconds - 0.1);
        Assert.NotEqual(spun, circle.Transform.LocalEulerAngles.Z); // the splash indicator turns while the first stage loads
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == "LoadingScene", 0.2));
        Assert.True(screen.IsLoading());
        Assert.True(host.RunUntil(() => host.World.Scenes.ActiveScene.Name == "Hub_Mobile", GameSetup.MinimumLoadSeconds + 0.1));
        // The hub's name becomes active before the loading screen reports that it is done, so one
        // more frame is run.
        host.Step();
        Assert.False(screen.IsLoading());
        Assert.NotNull(World_Manager.Of(host.World));
        Assert.NotNull(host.World.Find("UI"));
    }

    /// <summary>Loading indicators a player can see: drawn, not see-through, and not under an opaque picture drawn after them.</summary>
    private static List<Rect> SeenIndicators(World world, WidgetDrawList list)
    {
        list.Build(world);
        var draws = list.Draws;
        var seen = new List<Rect>();
        for (var i = 0; i < draws.Count; i++)
        {
            var d = draws[i];
            // Skips whatever is not the built-in spinner, and spinners with an alpha under 0.02,
            // which nobody could see.
            if (d.Sprite is not { Path: null, Builtin: BuiltinSprite.Spinner } || d.Color.A < 0.02f) continue;
            var covered = false;
            for (var j = i + 1; j < draws.Count && !covered; j++)
            {
                var over = draws[j].Rect;
                // Cover counts only if it is nearly opaque, has no sprite or the plain square, and
                // encloses the whole spinner. A spinner at x 10 to 20 under a panel at x 0 to 15
                // still counts as seen.
                covered = draws[j].Kind == WidgetDrawKind.Image && draws[j].Color.A > 0.98f && draws[j].Sprite is null or { Path: null, Builtin: BuiltinSprite.Square }
                    && over.X <= d.Rect.X && over.Y <= d.Rect.Y && over.XMax >= d.Rect.XMax && over.YMax >= d.Rect.YMax;
            }
            if (!covered) seen.Add(d.Rect);
        }
        return seen;
    }

    [Fact]
    public void OneLoadingIndicatorShowsAtATimeFromTheLogoToTheHub()
    {
        using var host = StartGame();
        var screen = ServiceLocator.GetInstance(host.World)!.GetService<LoadingScreen>()!;
        var list = new WidgetDrawList();
        var loadingFrames = 0;
        // Both conditions are needed, because the hub is already the active scene while the
        // loading screen is still finishing.
        while (host.World.Scenes.ActiveScene.Name != "Hub_Mobile" || screen.IsLoading())
        {
            host.Step();
            var seconds = host.Time.RealtimeSinceStartupAsDouble;
            Assert.True(seconds < 15, "the hub never loaded");
            var seen = SeenIndicators(host.World, list);
            var at = $"at {seconds:0.00} s";
            Assert.True(seen.Count <= 1, $"{seen.Count} loading indicators show {at}");
            // During the logo no indicator is required, just never more than one; from here on
            // there must be one for as long as loading lasts.
            if (!host.Log.Contains("Start Loading")) continue;
            loadingFrames++;
            Assert.True(seen.Count == 1 || !screen.IsLoading(), $"nothing shows that the game is loading {at}");
            foreach (var d in list.Draws)
            {
                if (d.Text != "SELVORN" || seen.Count == 0) continue;
                var s = seen[0];
                // The comparisons are strict, so rectangles that only share an edge do not
                // overlap: x 0 to 10 beside x 10 to 20 passes.
                Assert.False(s.X < d.Rect.XMax && d.Rect.X < s.XMax && s.Y < d.Rect.YMax && d.Rect.Y < s.YMax, $"the indicator covers the title {at}");
            }
        }
        // At 0.02 seconds a frame this asks for more than 0.8 seconds of loading, so the checks
        // above cannot pass by hardly being reached.
        Assert.True(loadingFrames > 40);
    }

    [Fact]
    public void IndicatorTurnsNegativelyAtItsSpeed()
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.1);
        var circle = host.CreateObject("Circle");
        circle.AddComponent<Image>().Enabled = false;
        var manager = host.CreateObject("Manager").AddComponent<Intro_Logo_Manager>();
        manager.loadingCircle = circle;
        host.RunUntil(() => manager.playLoadingAnim, 7);
        var before = circle.Transform.LocalEulerAngles.Z;
        host.Step();
        // The signed shortest turn is taken because the angle may wrap: from 10 to 337.5 degrees
        // is -32.5, not 327.5. One frame lasts 0.1 seconds, so the speed is 325 degrees a second.
        var turned = MathUtil.DeltaAngle(before, circle.Transform.LocalEulerAngles.Z);
        Assert.Equal(-32.5f, turned, 2);
    }

    [Fact]
    public void WithoutLoadingScreenNothingLoads()
    {
        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.1);
        GameSetup.Install(host.World);
        var circle = host.CreateObject("Circle");
        circle.AddComponent<Image>().Enabled = false;
        host.CreateObject("Manager").AddComponent<Intro_Logo_Manager>().loadingCircle = circle;
        // Seven seconds is past the end of the logo. The manager still logs and shows its
        // indicator, but the active scene stays the one the host began with.
        host.RunFor(7);
        Assert.True(host.Log.Contains("Start Loading"));
        Assert.True(circle.GetComponent<Image>()!.Enabled);
        Assert.Equal("Untitled", host.World.Scenes.ActiveScene.Name);
    }
}
