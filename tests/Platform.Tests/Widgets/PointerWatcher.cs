using Platform.Core;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

/// <summary>Asks each frame, as the walk controller does, whether the pointer belongs to the widgets.</summary>
public sealed class PointerWatcher : Behaviour
{
    public List<bool> Seen { get; } = [];

    protected override void Update() => Seen.Add(World.Widgets.IsPointerOverWidget());
}
