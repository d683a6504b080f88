using Platform.Animation;
using Platform.Core;

namespace Selvorn.Cameras;

/// <summary>Holds a head-look controller and an offset for scenes that point a figure's gaze; it does nothing on its own.</summary>
public sealed class CursorHit : Behaviour
{
    public HeadLook? headLook;
    public float offset = 1.5f;
}
