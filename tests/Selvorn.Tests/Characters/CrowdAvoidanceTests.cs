/*
 * Runs the full game with the avatar parked on the walkers' route and follows the active walkers
 * for 2000 frames. Each frame adds to every walker's distance and lowers two running minimums,
 * walker to walker and walker to avatar. The assertions at the end need both halves: walkers that
 * stood still could keep clear easily, so they must also have covered ground.
 */
using System.Numerics;
using Selvorn.Characters;
using Selvorn.Characters.Figures;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Characters;

/// <summary>The camp's walkers on their rounds, watched as a visitor standing in their way would.</summary>
public class CrowdAvoidanceTests
{
    /// <summary>
    /// Height is dropped, so distances are measured on the ground plane.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void WalkersKeepClearOfEachOtherAndOfTheAvatarWhileKeepingTheirRounds()
    {
        using var run = new GameRun(prepare: host => host.World.Settings.SetInt("IntroWatched", 1));
        // The avatar stands on the square's loop, in the walkers' way.
        run.Nav.SetPlayerMoveDestination(new Vector3(-8f, 0f, 17f), Vector3.UnitY);
        Assert.True(run.Host.RunUntil(() => !run.Nav.m_PlayerIsMoving, 20));
        // The list is fixed before the watch begins, so the indices of travelled stay matched to
        // the same walkers.
        var walkers = run.Host.World.FindObjectsOfType<AnimationStateController>().Where(c => c.isWalkLooping && c.GameObject.ActiveInHierarchy && c.navAgent is { IsActiveAndEnabled: true }).ToList();
        Assert.True(walkers.Count > 20);
        var travelled = new float[walkers.Count];
        var closestPair = float.PositiveInfinity;
        var closestToAvatar = float.PositiveInfinity;
        for (var frame = 0; frame < 2000; frame++) // 40 s
        {
            // ToList reads the positions now; a lazy query would be evaluated after the step.
            var before = walkers.Select(w => w.Transform.Position).ToList();
            run.Host.Step();
            for (var i = 0; i < walkers.Count; i++)
            {
                var p = walkers[i].Transform.Position;
                // Sums the path frame by frame, so a walker who comes back round to its start
                // still counts as having walked.
                travelled[i] += Flat(before[i], p);
                closestToAvatar = Math.Min(closestToAvatar, Flat(p, run.Avatar.Position));
                // Starting at i + 1 takes each pair once and never measures a walker against
                // itself.
                for (var j = i + 1; j < walkers.Count; j++) closestPair = Math.Min(closestPair, Flat(p, walkers[j].Transform.Position));
            }
        }
        Assert.True(closestPair >= 0.5f, $"two walkers came within {closestPair:F3} of each other");
        Assert.True(closestToAvatar >= 0.55f, $"a walker came within {closestToAvatar:F3} of the avatar");
        // Still on their rounds: every walker has walked on, most of them at a walk's pace.
        var idle = walkers.Where((w, i) => travelled[i] <= 10f).Select(w => $"{w.Name} at {w.Transform.Position}").ToList();
        Assert.True(idle.Count == 0, "walkers who hardly walked: " + string.Join(", ", idle));
        // At a walk speed of 1, for example, the average would have to exceed 28 units.
        Assert.True(travelled.Average() > 0.7f * CrowdFigure.WalkSpeed * 40f, $"walkers went {travelled.Average():F1} units on average");
    }
}
