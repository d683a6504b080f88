namespace Platform.Core;

/// <summary>
/// Moves a component type's first-frame, per-frame and late-update calls relative to others:
/// lower orders run first; equal orders keep creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    /// <summary>The order; 0 is the default of components without the attribute.</summary>
    public int Order { get; } = order;
}
