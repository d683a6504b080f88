namespace Platform.Tests.Architecture.Planted.Delta;

/// <summary>Outside the ring: reaches it only through its base type.</summary>
public sealed class Leaf : Alpha.Starter;
