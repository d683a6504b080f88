namespace Platform.Core;

/// <summary>Builds one scene's objects in code. Objects made inside <see cref="Build"/> go into that scene.</summary>
public interface ISceneContent
{
    /// <summary>The registered name of the scene.</summary>
    string Name { get; }

    /// <summary>Makes the scene's objects; their creation calls run after this returns.</summary>
    void Build(World world, Scene scene);
}

/// <summary>A scene built by a delegate; handy for fixtures.</summary>
public sealed class DelegateSceneContent(string name, Action<World, Scene> build) : ISceneContent
{
    public string Name { get; } = name;

    public void Build(World world, Scene scene) => build(world, scene);
}
