namespace Platform.LipSync;

/// <summary>From <see cref="Time"/> (seconds from the start of the speech) the mouth moves to <see cref="Shape"/>.</summary>
public readonly record struct LipSyncCue(float Time, Viseme Shape);
