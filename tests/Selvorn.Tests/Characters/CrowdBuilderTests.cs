/*
 * Builds the crowds of the camp and the mount inside their real scenes and checks head count,
 * placement, roles, repeatability and culling. Each test goes through Load, which hands back a
 * running host and the finished crowd; the test owns that host and disposes it. Placement is
 * checked against the floor's bounds and the tents found in the scene.
 */
using System.Numerics;
using Platform.Core;
using Platform.Testing;
using Selvorn.Characters;
using Selvorn.Scenes;
using Selvorn.Scenes.Prefabs;

namespace Selvorn.Tests.Characters;

public class CrowdBuilderTests
{
    /// <summary>
    /// The crowd is built in the scene callback after the scene's own content, so floor and tents
    /// exist when people are placed. The callback runs during LoadScene and passes the crowd out
    /// through the captured variable. The layers are named before either is built.
    /// </summary>
    private static (TestHost Host, Crowd Crowd) Load(ISceneContent scene, Func<World, Transform, Crowd> build)
    {
        var host = new TestHost(setUp: GameServices.Register);
        HubLayers.Name(host.World.Layers);
        Crowd? crowd = null;
        host.Register(scene.Name, (world, s) =>
        {
            scene.Build(world, s);
            crowd = build(world, new GameObject(world, "People").Transform);
        });
        host.LoadScene(scene.Name);
        host.Step();
        // The camp opens paused behind its start screen; the crowd is watched as it goes about its day.
        while (Tovik.PauseManager.GetInstance(host.World)?.IsPaused() == true) Tovik.PauseManager.GetInstance(host.World)!.Resume();
        host.Step(2);
        return (host, crowd!);
    }

    [Fact]
    public void TheCampHoldsAboutAHundredAndFiftyPeopleOnItsFloorAndClearOfTheTents()
    {
        var (host, crowd) = Load(new HubScene(), (w, p) => CrowdBuilder.BuildHubCrowd(w, p));
        using var _ = host;
        Assert.InRange(crowd.Count, 145, 155);
        Assert.NotNull(crowd.Worker);
        var tents = new List<Transform>();
        // Tents are recognised only by the object name "Base"; the check after the loop stops a
        // rename from emptying the tent test unnoticed.
        foreach (var t in host.World.FindObjectsOfType<Transform>())
            if (t.Name == "Base") tents.Add(t);
        Assert.NotEmpty(tents);
        foreach (var m in crowd.Members)
        {
            var at = m.Transform.Position;
            Assert.InRange(at.X, -39.5f, 39.5f);
            Assert.InRange(at.Z, -23.5f, 47.5f);
            Assert.Equal(0f, at.Y, 2); // on the floor, not at the origin after a missed ray
            Assert.NotEqual(Vector3.Zero, at);
            foreach (var tent in tents)
            {
                // The scale is taken as the tent's full size along the world axes: one 6 wide at X
                // = 10 covers 7 to 13. A person is inside only when both X and Z fall within the
                // halves.
                var half = tent.LossyScale * 0.5f;
                var d = at - tent.Position;
                Assert.False(MathF.Abs(d.X) < half.X && MathF.Abs(d.Z) < half.Z, $"{m.Name} stands in a tent at {tent.Position}");
            }
        }
        Assert.Contains(crowd.Members, m => m.isFemale);
        Assert.Contains(crowd.Members, m => m.isPraying);
        Assert.Contains(crowd.Members, m => m.isWalkLooping);
        Assert.Contains(crowd.Members, m => m.isGroupDebating);
        Assert.Contains(crowd.Members, m => m.isIdleSitting);
        Assert.NotEmpty(crowd.Culling!.npcsToCull);
    }

    [Fact]
    public void TheSameSeedBuildsTheSameCrowd()
    {
        // Each call loads a fresh host and disposes it. Names and positions are joined in member
        // order, so a change of order fails as well as a change of place.
        string Summary()
        {
            var (host, crowd) = Load(new HubScene(), (w, p) => CrowdBuilder.BuildHubCrowd(w, p));
            using var _ = host;
            return string.Join(";", crowd.Members.Select(m => $"{m.Name}@{m.Transform.Position}"));
        }
        Assert.Equal(Summary(), Summary());
    }

    [Fact]
    public void TheMountHoldsAtLeastFiveHundredOnThePlainAndTheSlopes()
    {
        var (host, crowd) = Load(new ArafatScene(), (w, p) => CrowdBuilder.BuildMountCrowd(w, p));
        using var _ = host;
        Assert.True(crowd.Members.Count >= 500, $"{crowd.Members.Count} on the mount");
        Assert.Contains(crowd.Members, m => m.Transform.Position.Y > 3f); // up the hill
        // The exact origin is where a figure ends up when its ground ray misses.
        Assert.DoesNotContain(crowd.Members, m => m.Transform.Position == Vector3.Zero);
        Assert.Contains(crowd.Members, m => m.isWalkLooping);
    }
    [Fact]
    public void TheNorthOfTheCampIsHiddenUntilTheAvatarWalksThroughItsEntryAndHiddenAgainOnTheWayBack()
    {
        var (host, crowd) = Load(new HubScene(), (w, p) => CrowdBuilder.BuildHubCrowd(w, p));
        using var _ = host;
        var culled = crowd.Culling!.npcsToCull;
        Assert.Contains(culled, c => c.GetComponent<AnimationStateController>()!.isWalkLooping);
        // The crowd is hidden about one second after start, so 1.1 s is just past it.
        host.RunFor(1.1);
        Assert.All(culled, c => Assert.False(c.ActiveSelf));

        var avatar = host.World.Find(Avatar.ObjectName)!;
        // The avatar is set down directly rather than walked, and two steps let the trigger
        // volumes notice it.
        avatar.Transform.Position = new Vector3(4.5f, 0f, 31f); // the lane between two rows of tents
        host.Step(2);
        Assert.All(culled, c => Assert.True(c.ActiveInHierarchy));
        avatar.Transform.Position = new Vector3(4.5f, 0f, 26.5f);
        host.Step(2);
        Assert.All(culled, c => Assert.False(c.ActiveSelf));
        // Culling must leave everyone outside the culled list active.
        Assert.All(crowd.Members.Where(m => !culled.Contains(m.GameObject)), m => Assert.True(m.GameObject.ActiveSelf));
    }
}
