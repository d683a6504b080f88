namespace Platform.Tests.Architecture.Planted.Beta;

/// <summary>Reaches Gamma only as a generic argument inside a method body.</summary>
public static class Relay
{
    public static int Pass() => new List<Gamma.Holder>().Count;
}
