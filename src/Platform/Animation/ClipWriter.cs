namespace Platform.Animation;

/// <summary>
/// Writes a clip's pose for a normalised time (0 at the start, 1 at the end of the clip).
/// <paramref name="pose"/> holds the rest pose when called.
/// </summary>
public delegate void ClipWriter(Pose pose, float normalizedTime);
