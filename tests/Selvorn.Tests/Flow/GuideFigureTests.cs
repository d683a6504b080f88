/*
 * Runs the real hub through GameRun and inspects the guides standing there. One test finds the
 * guide named Amina and checks which clothing parts her figure has compared with the others. The
 * other walks the avatar past a guide, waits, and then compares the directions of its head and
 * body with the guide's face. Both mark the introduction as watched through the prepare callback,
 * which GameRun invokes before it loads the hub.
 */
using System.Numerics;
using Platform.Core;
using Platform.Device;
using Platform.Testing;
using Selvorn.Characters;
using Selvorn.Dialogue;

namespace Selvorn.Tests.Flow;

/// <summary>The camp's guides as figures: who they look like, and the avatar turning its head to them.</summary>
public class GuideFigureTests
{
    private static void IntroSeen(TestHost host) => host.World.Settings.SetInt("IntroWatched", 1);

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.German)]
    public void AGuideNamedAminaWearsAWomansDressAndHeadCovering(SystemLanguage language)
    {
        using var run = new GameRun(language, prepare: IntroSeen);
        // The name comes from SpeakerName.Of and must read "Amina" in both languages, on exactly
        // one guide.
        var amina = run.Host.World.FindObjectsOfType<SpeakerName>().Where(s => SpeakerName.Of(s.GameObject) == "Amina").ToList();
        var guide = Assert.Single(amina).GameObject;
        Assert.NotNull(Mesh(guide, "HeadCoverMesh"));
        Assert.NotNull(Mesh(guide, "SkirtMesh"));
        Assert.Null(Mesh(guide, "BeardMesh"));
        // The other guides keep their men's pilgrim clothing and beards.
        foreach (var other in run.Host.World.FindObjectsOfType<OnClickSpeechActivator>().Where(g => g.GameObject != guide))
            Assert.Null(Mesh(other.GameObject, "HeadCoverMesh"));
    }

    [Theory]
    [InlineData("Ihram_Station")]
    [InlineData("Ihram_Station_Camp")]
    public void NearAGuideTheAvatarTurnsItsHeadToHisFace(string name)
    {
        using var run = new GameRun(prepare: IntroSeen);
        var guide = run.Host.World.Find(name)!.Transform;
        var player = run.Avatar.GetComponent<PlayerIhram>()!;
        var side = Vector3.Normalize(run.Avatar.Position - guide.Position);
        // Side points from the guide to the avatar and across lies horizontally at right angles to
        // it. The waypoints lie on opposite sides of that line, the last about 1.6 from the guide:
        // the root of 0.8² + 1.4².
        var across = Vector3.Cross(side, Vector3.UnitY);
        // Past him from the side, so the avatar stops turned away and only its head can find him.
        foreach (var point in (Vector3[])[guide.Position + side * 3f - across * 2.5f, guide.Position + side * 0.8f + across * 1.4f])
        {
            run.Nav.SetPlayerMoveDestination(point, Vector3.UnitY);
            // The second leg must not start until the first has ended, and a walk still unfinished
            // after 20 s fails here instead of confusing the look checks.
            Assert.True(run.Host.RunUntil(() => !run.Nav.m_PlayerIsMoving, 20));
        }
        // The look weight needs time to build up after the avatar stops; it must exceed 0.8 below.
        run.Host.RunFor(4);

        var face = guide.Find(LookAtPlayerCollider.PlayerLookTargetName);
        Assert.NotNull(face);
        Assert.True(player.m_Looking, $"not looking, {Vector3.Distance(run.Avatar.Position, guide.Position):F2} from the guide");
        Assert.Same(face, player.m_LookController!.target);
        Assert.True(player.m_LookController.effect > 0.8f, $"look weight {player.m_LookController.effect:F2}");
        var head = FindBone(run.Avatar, "Head")!;
        var toFace = Vector3.Normalize(face!.Position - head.Position);
        var body = Vector3.Dot(run.Avatar.Forward, toFace);
        var looking = Vector3.Dot(head.Forward, toFace);
        // The dot products are cosines, 1 meaning straight at the face. Body 0.1 and head 0.7
        // pass; body 0.3 and head 0.7 fail, because the body already does too much of the facing.
        // A head above 0.5 is within 60 degrees of the face.
        Assert.True(looking > body + 0.5f && looking > 0.5f, $"head {looking:F2}, body {body:F2} towards the face");
    }

    private static Transform? Mesh(GameObject figure, string name) => FindBone(figure.Transform, name);

    /// <summary>
    /// Depth-first search that includes the starting transform and returns the first match. Null
    /// for no match is a valid answer, which the clothing test uses to prove that a part is absent.
    /// </summary>
    private static Transform? FindBone(Transform root, string name)
    {
        if (root.Name == name) return root;
        for (var i = 0; i < root.ChildCount; i++)
            if (FindBone(root.GetChild(i), name) is { } found) return found;
        return null;
    }
}
