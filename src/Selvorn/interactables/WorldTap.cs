using Platform.Physics;
using Selvorn.Navigation;

namespace Selvorn.Interactables;

/// <summary>One tap that met an object in the world: the hit, the avatar's distance to the object, and the controller that walks the avatar.</summary>
public readonly record struct WorldTap(ClickNavigation Walker, RaycastHit Hit, float Distance);
