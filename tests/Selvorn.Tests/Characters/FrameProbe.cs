using Platform.Core;

namespace Selvorn.Tests.Characters;

/// <summary>Runs test code inside a frame, after the game's own per-frame and late-update calls.</summary>
[RunOrder(1000)]
internal sealed class FrameProbe : Behaviour
{
    public Action? OnUpdate;
    public Action? OnLateUpdate;

    protected override void Update() => OnUpdate?.Invoke();

    protected override void LateUpdate() => OnLateUpdate?.Invoke();
}
