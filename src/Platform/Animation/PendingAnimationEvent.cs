namespace Platform.Animation;

/// <summary>An event that fired during a step, sent once every animator has been stepped.</summary>
internal readonly record struct PendingAnimationEvent(Animator Animator, AnimationEvent Event);
