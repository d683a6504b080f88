using System.Numerics;
using Platform.Core;

namespace Selvorn.Cameras;

/// <summary>
/// Shows the current <see cref="CameraViewpoint"/> through the player camera: after the orbit camera
/// has placed itself, the view is moved smoothly to the viewpoint (at once for the first one of a
/// scene). When no viewpoint is active it lets go, and the orbit camera eases back from where the view
/// was, so the hand-over to the player camera is a glide rather than a cut.
/// </summary>
[RunOrder(1000)]
public sealed class CameraViewpointDirector : Behaviour
{
    private bool _showing;
    private bool _shownBefore;

    /// <summary>True while a viewpoint holds the camera.</summary>
    public bool IsShowingViewpoint => _showing;

    protected override void LateUpdate()
    {
        var view = CameraViewpoint.Current(World);
        if (view is null)
        {
            _showing = false;
            return;
        }
        var goal = view.Transform;
        _showing = true;
        if (!_shownBefore)
        {
            // The first view of a scene is cut to; later ones are blended to.
            _shownBefore = true;
            Transform.Position = goal.Position;
            Transform.Rotation = goal.Rotation;
            return;
        }
        // Real time: the views keep gliding while the walkthrough is paused behind the start screen.
        var k = Math.Clamp(Time.UnscaledDeltaTime * view.blendSpeed, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, goal.Position, k);
        Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, goal.Rotation, k));
    }
}
