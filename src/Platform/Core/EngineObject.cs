namespace Platform.Core;

/// <summary>
/// Base of everything the engine layer owns. A destroyed object counts as none: test liveness
/// with <see cref="IsAlive"/> or <see cref="Alive(EngineObject?)"/>, never with a plain null check.
/// </summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    /// <summary>The object's name; for a component, the name of its scene object.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>False from the moment the object is destroyed (destruction itself finishes at the end of the frame).</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>True when <paramref name="obj"/> is a live object.</summary>
    public static bool Alive(EngineObject? obj) => obj is not null && obj.IsAlive;

    /// <summary>Text form: the name followed by the type tag in parentheses, e.g. "Logo (GameObject)".</summary>
    public override string ToString() => $"{Name} ({GetType().Name})";
}
