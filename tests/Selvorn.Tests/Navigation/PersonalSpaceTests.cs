/*
 * Sets the avatar down 3.5 units from a person, drives it at him by keys, stick or tap, and
 * measures the flat distance between the two after each frame. A second test walks into one named
 * figure, presses E and checks where the avatar ends up. Both get their approach line from
 * OpenHeading, which looks for a direction with walkable ground on both sides of the person and no
 * other figure near it. Without such a line a wall or a bystander could stop the avatar, and the
 * distance would say nothing about the person's body.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Navigation;
using Platform.Physics;
using Selvorn.Characters;
using Selvorn.Flow;
using Selvorn.Navigation;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Navigation;

/// <summary>People are solid: however the avatar walks at someone, it stops at his body and slides round it.</summary>
public class PersonalSpaceTests
{
    public enum Walk
    {
        Keys,
        Stick,
        TapBeyond,
        TapOnHim,
    }

    [Theory]
    [InlineData(Walk.Keys, "Ihram_Station", 0f)]
    [InlineData(Walk.Keys, "Ihram_Station", 0.3f)]
    [InlineData(Walk.Keys, "Ihram_Station_Camp", 0f)]
    [InlineData(Walk.Keys, "", 0f)]
    [InlineData(Walk.Keys, "", 0.3f)]
    [InlineData(Walk.Stick, "Ihram_Station", 0f)]
    [InlineData(Walk.Stick, "", 0.3f)]
    [InlineData(Walk.TapBeyond, "Ihram_Station", 0.2f)]
    [InlineData(Walk.TapBeyond, "", 0f)]
    [InlineData(Walk.TapBeyond, "Ihram_Station_Camp", 0f)]
    [InlineData(Walk.TapOnHim, "", 0f)]
    public void TheAvatarStopsAtAPersonsBodyInEveryFrame(Walk walk, string personName, float aside)
    {
        var scheme = walk switch { Walk.Keys => ControlScheme.Keyboard, Walk.Stick => ControlScheme.Gamepad, _ => ControlScheme.Touch };
        using var run = new GameRun(prepare: GameRun.IntroSeen, controls: scheme);
        run.Host.RunFor(1);
        var world = run.Host.World;
        // An empty name stands for whichever standing pilgrim is nearest the avatar with open
        // ground round him.
        var person = personName.Length > 0 ? world.Find(personName)!.Transform : StandingPilgrim(run);
        var body = person.GameObject.GetComponent<CapsuleCollider>()!;
        // The two capsule radii added together: centres closer than this on the ground plane mean
        // that the bodies overlap.
        var least = run.Avatar.GameObject.GetComponent<CapsuleCollider>()!.Radius + body.Radius;
        var centre = person.Position;
        var heading = OpenHeading(world, centre, person.GameObject);
        var start = centre + heading * 3.5f;
        run.Avatar.Position = start with { Y = run.Avatar.Position.Y };
        var toward = -heading;
        // Turning the walking direction a quarter turn on the ground gives the sideways vector.
        // With aside 0 the walk is aimed at the centre; with 0.3 it is aimed 0.3 units to one
        // side, so the contact is off centre.
        var aim = centre + new Vector3(-toward.Z, 0f, toward.X) * aside;
        var go = Vector3.Normalize(aim - start with { Y = aim.Y });
        run.Avatar.Rotation = MathUtil.LookRotation(go);
        var manager = World_Manager.Of(world)!;
        PlayerControls? controls = walk == Walk.Keys ? manager.keyboardControls : walk == Walk.Stick ? manager.gamepadControls : null;
        if (controls is not null)
        {
            // The yaw is set to the walking direction so that forward input leads at the person.
            // Atan2 takes x before z because yaw 0 faces +Z: a direction of (1, 0, 0) gives 90
            // degrees.
            controls.rotationYAxis = MathF.Atan2(go.X, go.Z) * MathUtil.Rad2Deg;
            controls.velocityX = 0f;
        }
        run.Host.Step();
        switch (walk)
        {
            case Walk.Keys:
                run.Host.Input.SetKey(KeyCode.W, true);
                break;
            case Walk.Stick:
                run.Host.Input.GamepadAxes[1] = 1f;
                break;
            case Walk.TapBeyond:
                // The start is 3.5 units from the person, so a target 7 units along the line lies
                // about 3.5 units behind him and the straight way there runs through his body.
                run.Nav.SetPlayerMoveDestination(start + go * 7f, Vector3.UnitY);
                break;
            case Walk.TapOnHim:
                run.Click(centre + new Vector3(0f, 1.2f, 0f));
                break;
        }
        var nearest = float.PositiveInfinity;
        for (var frame = 0; frame < 250; frame++)
        {
            run.Host.Step();
            var p = run.Avatar.Position;
            // Only X and Z count, so a difference in height between the two pivots cannot hide an
            // overlap.
            var d = new Vector2(p.X - person.Position.X, p.Z - person.Position.Z).Length();
            nearest = MathF.Min(nearest, d);
            Assert.True(d >= least, $"frame {frame}: {d:0.00} from {person.Name}'s centre, bodies need {least:0.00}");
        }
        // The walk did come up to him (a test that never got near would prove nothing).
        Assert.True(nearest < least + 0.8f, $"came only {nearest:0.00} near {person.Name}");
    }

    [Fact]
    public void AfterWalkingIntoAminaWithTheKeysAndTalkingTheAvatarStaysOutOfHerRoom()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen, controls: ControlScheme.Keyboard);
        run.Host.RunFor(1);
        var amina = run.Host.World.Find("Ihram_Station")!.Transform;
        // The expected resting distance comes from the avatar's own PersonalSpace component, given
        // the radius of her capsule.
        var keep = run.Avatar.GameObject.GetComponent<PersonalSpace>()!.ClearanceTo(amina.GameObject.GetComponent<CapsuleCollider>()!.Radius);
        var heading = OpenHeading(run.Host.World, amina.Position, amina.GameObject);
        run.Avatar.Position = (amina.Position + heading * 3f) with { Y = run.Avatar.Position.Y };
        run.Avatar.Rotation = MathUtil.LookRotation(-heading);
        World_Manager.Of(run.Host.World)!.keyboardControls!.rotationYAxis = MathF.Atan2(-heading.X, -heading.Z) * MathUtil.Rad2Deg;
        run.Host.Input.SetKey(KeyCode.W, true);
        run.Host.RunFor(2.5);
        run.Host.Input.SetKey(KeyCode.W, false);
        run.Host.Press(KeyCode.E);
        run.Host.RunFor(3);
        var d = new Vector2(run.Avatar.Position.X - amina.Position.X, run.Avatar.Position.Z - amina.Position.Z).Length();
        // The lower bound allows 0.02 of overshoot. The upper one fails the test if the avatar
        // never reached her or was moved well away after E was pressed.
        Assert.InRange(d, keep - 0.02f, keep + 0.3f);
    }

    // A pilgrim who stands (not walking, not praying) with open walkable ground round him.
    private static Transform StandingPilgrim(GameRun run)
    {
        var world = run.Host.World;
        var from = run.Avatar.Position;
        // Candidates are tried from the nearest outwards, and First throws when none of them has
        // an open heading.
        return world.FindObjectsOfType<AnimationStateController>()
            .Where(m => !m.isWalkLooping && m.GameObject.ActiveInHierarchy)
            .OrderBy(m => Vector3.Distance(m.Transform.Position, from))
            .First(m => OpenHeadingOrNull(world, m.Transform.Position, m.GameObject) is not null).Transform;
    }

    private static Vector3 OpenHeading(World world, Vector3 centre, GameObject person) =>
        OpenHeadingOrNull(world, centre, person) ?? throw new InvalidOperationException($"no open ground round {person.Name}");

    // A direction from the person along which 3.5 units out and 3.5 beyond him are walkable and nobody else stands near.
    private static Vector3? OpenHeadingOrNull(World world, Vector3 centre, GameObject person)
    {
        var near = new Collider[64];
        for (var i = 0; i < 24; i++)
        {
            // 24 headings lie 15 degrees apart, starting at +Z; i = 6 gives 90 degrees, which is
            // +X.
            var a = i * MathF.PI * 2f / 24f;
            var h = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var ok = true;
            // Samples run from 4 units behind the person to 4 in front, which covers the start at
            // 3.5 and the tap target at about -3.5 with half a unit to spare.
            for (var s = -4f; s <= 4f && ok; s += 0.25f)
            {
                var p = centre + h * s;
                // Ground within 1 unit of the centre is not tested, because the person himself
                // stands there. SamplePosition may answer with a point up to 0.3 away, so the 0.02
                // limit demands that the sample itself lies on the mesh.
                if (MathF.Abs(s) > 1f && (!NavMesh.SamplePosition(world, p, out var hit, 0.3f) ||
                    new Vector2(hit.Position.X - p.X, hit.Position.Z - p.Z).Length() > 0.02f)) ok = false;
                // The mask keeps the query to the figures' layer; the person himself and the
                // avatar are then let through by the loop below.
                var n = world.Physics().OverlapSphereNonAlloc(p + new Vector3(0f, 0.9f, 0f), 1.4f, near, 1 << Selvorn.Scenes.HubLayers.Figures);
                for (var k = 0; k < n && ok; k++) if (near[k].GameObject != person && near[k].GameObject.Name != "Avatar") ok = false;
            }
            if (ok) return h;
        }
        return null;
    }
}
