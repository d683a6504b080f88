using Platform.Core;
using Platform.Widgets;

namespace Selvorn.Ui;

/// <summary>Keeps a widget's alpha a fixed share of another's, so a label or a veil fades with its button or screen.</summary>
public sealed class FollowAlpha : Behaviour
{
    public Graphic? source;
    public float share = 1f;

    private Graphic? _target;

    protected override void Awake() => _target = GetComponent<Graphic>();

    protected override void LateUpdate()
    {
        if (_target is null || source is not { IsAlive: true }) return;
        var alpha = source.Color.A * share;
        if (_target.Color.A != alpha) _target.Color = _target.Color.WithAlpha(alpha);
    }
}
