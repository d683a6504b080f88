/*
 * Runs the whole game through GameRun, with the introduction already seen, and taps world points
 * as a visitor would. A tap on a thing beyond reach must start a walk first and act only on
 * arrival; a tap on a pilgrim must become a walk to the ground near him; a pinch must cause no
 * walk. Outcomes are read from the navigation state, the info box and counts of log lines. Those
 * counts are compared with the count before the tap wherever earlier walks may already have
 * logged.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;
using Selvorn.Interactables;
using Selvorn.Scenes;
using Selvorn.Tests.Flow;
using Selvorn.Tests.Navigation;
using Selvorn.Ui;
using Tovik;

namespace Selvorn.Tests.Interactables;

/// <summary>Taps on the hub's things from where a visitor stands after the start.</summary>
public sealed class HubTapTargetsTests
{
    /// <summary>
    /// Each name selects a case in the switch below. The info sign has no case of its own and is
    /// handled by the default, as any new name would be until it gets one.
    /// </summary>
    public static TheoryData<string> FarTargets => ["pole button", "info button", "info sign"];

    [Theory]
    [MemberData(nameof(FarTargets))]
    public void ATapOnAThingBeyondReachWalksUpToItAndThenActs(string target)
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen);
        var world = run.Host.World;
        var clothing = world.Find("InfoPoint_Ihram")!.Transform;
        Vector3 point;
        Func<bool> acted;
        switch (target)
        {
            case "pole button":
                var athan = world.FindObjectOfType<PlayAthanOnClick>()!;
                point = athan.Transform.Position;
                // The pole button opens no screen, so the log line written when a tapped object
                // acts is its sign of success.
                acted = () => run.Host.Log.Contains("Object clicked!!!");
                break;
            case "info button":
                point = clothing.Find("InfoButton")!.Position;
                acted = () => run.InfoBox.m_Screen!.ActiveSelf;
                break;
            default:
                point = clothing.Find("Sign")!.Find("Board")!.Position + new Vector3(0.15f, 0.15f, 0f);
                acted = () => run.InfoBox.m_Screen!.ActiveSelf;
                break;
        }
        var start = Vector3.Distance(run.Avatar.Position, point);
        // Guards the premise: each target has to start out of reach, or the tap would act at once
        // and no walk would be tested. Moving things in the hub can trip this check.
        Assert.InRange(start, 6.05f, 8f);

        run.Click(point);

        Assert.False(acted());
        Assert.True(run.Nav.m_PlayerIsMoving);
        Assert.True(run.Host.RunUntil(acted, 8));
        // Acting once matters as much as acting: arrival must not repeat the click.
        Assert.Equal(1, run.Logged("Object clicked!!!"));
    }

    [Fact]
    public void ATapOnAPilgrimWalksToTheGroundBesideHim()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen);
        var camera = run.Host.World.Rendering.MainCamera!;
        var figures = new List<CapsuleCollider>();
        run.Host.World.FindObjectsOfType(figures);
        // The nearest pilgrim whose middle the tap ray meets first.
        CapsuleCollider? pilgrim = null;
        Vector3 aim = default;
        foreach (var body in figures.Where(b => b.GameObject.Layer == HubLayers.Figures).OrderBy(b => Vector3.Distance(b.Transform.Position, run.Avatar.Position)))
        {
            var middle = body.Transform.Position + new Vector3(0f, 1f, 0f);
            // The pattern matches whatever comes back and serves to name the projected point p,
            // whose Z is needed on the next line.
            var ray = camera.ScreenPointToRay(camera.WorldToScreenPoint(middle) is var p ? new Vector2(p.X, p.Y) : default);
            // Drops points whose projected depth is not positive, and rays that meet no tap target
            // within 100 units.
            if (p.Z <= 0f || !run.Host.World.Physics().Raycast(ray, out var hit, 100f, HubLayers.TapTargets, QueryTriggerInteraction.Ignore)) continue;
            if (hit.Collider != body) continue;
            pilgrim = body;
            aim = middle;
            break;
        }
        Assert.NotNull(pilgrim);
        var walks = run.Logged("walking: True");

        run.Click(aim);

        Assert.Equal(walks + 1, run.Logged("walking: True"));
        var beside = run.Nav.destination - pilgrim!.Transform.Position;
        // Height is ignored, so the range measures distance over the ground: at least 0.5 keeps
        // the goal off the pilgrim's own spot, at most 2 keeps it beside him.
        beside.Y = 0f;
        Assert.InRange(beside.Length(), 0.5f, 2f);
    }

    [Fact]
    public void AQuickTwoFingerPinchNeverWalks()
    {
        using var run = new GameRun(prepare: GameRun.IntroSeen);
        var ground = WalkFixture.ScreenPointOfWorld(run.Host.World, run.Avatar.Position + new Vector3(1.5f, 0f, 2.5f));
        var walks = run.Logged("walking: True");
        var input = run.Host.Input;

        // The first finger is down alone for one frame, which looks like the start of a tap until
        // the second one lands.
        input.TouchBegin(0, ground);
        run.Host.Step();
        input.TouchBegin(1, ground + new Vector2(120f, 0f));
        run.Host.Step();
        for (var i = 1; i <= 5; i++)
        {
            // The fingers part by 12 pixels a frame, from 120 to 180 apart after five frames.
            input.TouchMove(0, ground - new Vector2(6f * i, 0f));
            input.TouchMove(1, ground + new Vector2(120f + 6f * i, 0f));
            run.Host.Step();
        }
        input.TouchEnd(1);
        input.TouchEnd(0);
        // A few more frames, so that a walk started late by the lifted fingers would still show.
        run.Host.Step(3);

        Assert.Equal(walks, run.Logged("walking: True"));
        Assert.False(run.Nav.m_PlayerIsMoving);
    }
}
