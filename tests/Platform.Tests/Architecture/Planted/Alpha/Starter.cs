namespace Platform.Tests.Architecture.Planted.Alpha;

/// <summary>Reaches Beta only from a method body, by a name resolved through the parent namespace.</summary>
public class Starter
{
    public static int Run() => Beta.Relay.Pass();
}
