namespace Platform.Animation;

/// <summary>
/// Runs another controller's states and parameters with some clips replaced, matched by the
/// original clip's name. Overrides can be stacked.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly Dictionary<string, AnimationClip> _overrides = new(StringComparer.Ordinal);
    private int _version;

    public AnimatorOverrideController(RuntimeAnimatorController baseController)
    {
        ArgumentNullException.ThrowIfNull(baseController);
        BaseController = baseController;
    }

    public RuntimeAnimatorController BaseController { get; }

    public override string Name => BaseController.Name;

    public override AnimatorController Source => BaseController.Source;

    /// <summary>Number of replaced clip names.</summary>
    public int OverridesCount => _overrides.Count;

    /// <summary>The clip that replaces the clip named <paramref name="originalClipName"/>; null removes the replacement.</summary>
    public AnimationClip? this[string originalClipName]
    {
        get => _overrides.TryGetValue(originalClipName, out var c) ? c : null;
        set
        {
            ArgumentNullException.ThrowIfNull(originalClipName);
            if (value is null) _overrides.Remove(originalClipName);
            else _overrides[originalClipName] = value;
            _version++;
        }
    }

    /// <summary>The clip that replaces <paramref name="original"/> (by its name).</summary>
    public AnimationClip? this[AnimationClip original]
    {
        get => this[original.Name];
        set => this[original.Name] = value;
    }

    internal override int OverrideVersion => _version + BaseController.OverrideVersion;

    public override AnimationClip Resolve(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return _overrides.TryGetValue(clip.Name, out var replaced) ? replaced : BaseController.Resolve(clip);
    }
}
