using Platform.Core;

namespace Selvorn.Navigation;

/// <summary>How the user steers: tapping the ground, keyboard and mouse, or a gamepad.</summary>
public enum ControlScheme
{
    Touch,
    Keyboard,
    Gamepad,
}

/// <summary>The scheme chosen for a world before its scenes are built (touch unless the app says otherwise).</summary>
public sealed class ControlChoice
{
    public ControlScheme Scheme { get; set; }

    public static ControlChoice Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<ControlChoice>();
    }
}
