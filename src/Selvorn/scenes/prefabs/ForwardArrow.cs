using Platform.Core;
using Platform.Widgets;

namespace Selvorn.Scenes.Prefabs;

/// <summary>
/// Turns a down-pointing triangle to point on in the reading direction: right, or left on a mirrored
/// (right-to-left) canvas, following the canvas as it turns round.
/// </summary>
public sealed class ForwardArrow : Behaviour
{
    /// <summary>The turn, in degrees about the screen's normal, that points the triangle right.</summary>
    public const float RightTurn = 90f;

    private float m_Turn = float.NaN;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (GetComponent<RectTransform>() is not { } rect) return;
        var turn = rect.IsMirrored ? -RightTurn : RightTurn;
        if (turn == m_Turn) return;
        m_Turn = turn;
        Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, turn);
    }
}
