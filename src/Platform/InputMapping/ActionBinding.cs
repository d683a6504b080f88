using Platform.Input;

namespace Platform.InputMapping;

/// <summary>Where a mapped action reads from.</summary>
public enum BindingKind
{
    /// <summary>A gamepad axis by number (0 left x, 1 left y, 2 right x, 3 right y, 4 left trigger, 5 right trigger).</summary>
    Axis,

    /// <summary>A joystick button by number; reads 1 while held.</summary>
    Button,

    /// <summary>A keyboard key; reads 1 while held.</summary>
    Key,
}

/// <summary>One source of an action: an axis (maybe turned round), a joystick button or a key.</summary>
public readonly record struct ActionBinding(BindingKind Kind, int Index, bool Inverted = false)
{
    /// <summary>The value this source gives in the current input.</summary>
    public float Read(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        var v = Kind switch
        {
            BindingKind.Axis => input.Snapshot.GamepadAxes[Index],
            BindingKind.Button => input.GetKey(KeyCode.JoystickButton0 + Index) ? 1f : 0f,
            _ => input.GetKey((KeyCode)Index) ? 1f : 0f,
        };
        return Inverted ? -v : v;
    }
}
