namespace Platform.Animation;

/// <summary>
/// A call made when a clip's playback passes <see cref="Time"/>: the method named
/// <see cref="FunctionName"/> on the behaviours of the animator's object, with no argument or with
/// <see cref="Argument"/> (or the event itself when the method takes an <see cref="AnimationEvent"/>).
/// </summary>
public sealed class AnimationEvent
{
    private object?[]? _argumentArray;
    private object?[]? _selfArray;

    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        Time = time;
        FunctionName = functionName;
        Argument = argument;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    /// <summary>Value handed to a method that takes one argument.</summary>
    public object? Argument { get; }

    /// <summary>The clip that carries the event (set when added).</summary>
    public AnimationClip? Clip { get; internal set; }

    // One array per event, reused for every call, so firing allocates nothing.
    internal object?[] ArgumentArray => _argumentArray ??= [Argument];

    internal object?[] SelfArray => _selfArray ??= [this];
}
