namespace Platform.Tests.Architecture.Planted.Gamma;

/// <summary>Reaches Alpha only through a type token, closing the ring.</summary>
public sealed class Holder
{
    public static int Length => typeof(Alpha.Starter).Name.Length;
}
