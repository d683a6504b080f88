namespace Platform.Animation;

/// <summary>What an <see cref="Animator"/> runs: a controller, or an override of one that swaps clips.</summary>
public abstract class RuntimeAnimatorController
{
    private protected RuntimeAnimatorController() { }

    public abstract string Name { get; }

    /// <summary>The controller whose states and parameters this runs.</summary>
    public abstract AnimatorController Source { get; }

    /// <summary>The clip played in place of <paramref name="clip"/>.</summary>
    public abstract AnimationClip Resolve(AnimationClip clip);

    /// <summary>Changes whenever the clip replacements change.</summary>
    internal abstract int OverrideVersion { get; }
}
