using Platform.Core;

namespace Selvorn.Flow.DevAids;

/// <summary>Hides its object as soon as it is created, so development objects never show in the shipped game.</summary>
public sealed class DisableOnReleaseBuild : Behaviour
{
    protected override void Awake() => GameObject.SetActive(false);
}
