/*
 * Replays a recorded walk through the whole game and checks, on each of 1550 steps of 0.02 s (31 s
 * in all), how large the speech icons appear and whether one lies over the avatar's head. Sizes
 * are worked out from scale, depth and field of view in Share, while Shown drops icons that have
 * nothing to draw. The replay becomes the host's input before the game is installed, and
 * IntroWatched is stored between Install and Start.
 */
using System.Numerics;
using Platform.Input;
using Platform.Rendering;
using Platform.Testing;
using Selvorn.Flow;
using Selvorn.Ui;

namespace Selvorn.Tests.Camera;

/// <summary>A guide's speech icon never fills the picture nor hides the avatar, however close the camera passes.</summary>
public class SpeechIconViewTests
{
    private const float MostOfTheHeight = 0.15f;

    // The walk from the square to the palm in the west, where the camera passes close by Amina's icon.
    [Fact]
    public void OnTheWalkToTheWestPalmNoSpeechIconFillsThePictureOrCoversTheAvatar()
    {

        using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02);
        var replay = new ReplayInput(ReplayScript.Load(RepoFolder.PathOf("docs", "replays", "palm.replay"), host.World.Log), host.World.Log);
        host.UseInput(replay);
        GameSetup.Install(host.World);
        host.World.Settings.SetInt("IntroWatched", 1);
        GameSetup.Start(host.World);
        var seen = 0;
        for (var frame = 0; frame < 1550; frame++)
        {
            host.Step();
            var camera = host.World.Rendering.MainCamera;
            var avatar = World_Manager.Of(host.World)?.player;
            if (camera is null || avatar is null) continue;
            var head = host.ScreenPointOf(avatar.Transform.Position + new Vector3(0f, 1.6f, 0f));
            foreach (var icon in host.World.FindObjectsOfType<Billboard_Image>())
            {
                if (!Shown(icon)) continue;
                var at = icon.Transform.Position;
                var toIcon = at - camera.Transform.Position;
                var depth = Vector3.Dot(toIcon, camera.Transform.Forward);
                // Depth runs along the camera's forward axis. At zero Share would divide by zero,
                // and behind the camera it would turn negative and pass the limit unnoticed.
                if (depth <= 0.05f) continue;
                seen++;
                var share = Share(icon.Transform.LossyScale.X, depth, camera.FieldOfView);
                Assert.True(share <= MostOfTheHeight, $"frame {frame}: {icon.Transform.Parent?.Name}'s icon takes {share:P0} of the picture's height");
                // Half the icon's height in pixels: a share of 0.1 on a screen 1000 high gives 50.
                var radius = share * host.World.Device.ScreenHeight / 2f;
                var nearer = toIcon.Length() < Vector3.Distance(camera.Transform.Position, avatar.Transform.Position + new Vector3(0f, 1.6f, 0f));
                Assert.False(nearer && Vector2.Distance(host.ScreenPointOf(at), head) < radius, $"frame {frame}: an icon covers the avatar's head");
            }
        }
        // Without this the test would pass if no icon ever came into view.
        Assert.True(seen > 0, "no icon was in view on the walk");
    }

    /// <summary>
    /// An icon of scale 1 at depth 4 with a 60 degree field of view gives 0.575 / (8 * 0.577),
    /// about 0.125.
    /// </summary>
    private static float Share(float scale, float depth, float fov) => 0.46f * 1.25f * scale / (2f * depth * MathF.Tan(fov * 0.5f * MathF.PI / 180f));

    private static bool Shown(Billboard_Image icon)
    {
        if (!icon.GameObject.ActiveInHierarchy || icon.Transform.LocalScale.X < 0.01f) return false;
        for (var i = 0; i < icon.Transform.ChildCount; i++)
            if (icon.Transform.GetChild(i).GameObject.ActiveInHierarchy) return true;
        return false;
    }
}
