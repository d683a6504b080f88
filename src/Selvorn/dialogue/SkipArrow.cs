using Platform.Core;
using Platform.Widgets;

namespace Selvorn.Dialogue;

/// <summary>
/// The skip button's arrow, pointing on in the reading direction: "»" left to right, "«" on a
/// mirrored (right-to-left) canvas, following the canvas as it turns round.
/// </summary>
public sealed class SkipArrow : Behaviour
{
    public const string Forward = "»";
    public const string Backward = "«";

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        if (GetComponent<TextLabel>() is not { } label) return;
        var arrow = label.RectTransform.IsMirrored ? Backward : Forward;
        if (!ReferenceEquals(label.Text, arrow)) label.Text = arrow;
    }
}
