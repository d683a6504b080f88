using Platform.Core;

namespace Platform.Navigation;

/// <summary>Reaches a world's navigation.</summary>
public static class NavigationExtensions
{
    /// <summary>The world's <see cref="NavigationSystem"/>, made on first use.</summary>
    public static NavigationSystem Navigation(this World world) => NavigationSystem.Of(world);
}
