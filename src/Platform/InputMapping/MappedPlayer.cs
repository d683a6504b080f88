using Platform.Input;

namespace Platform.InputMapping;

/// <summary>One player of the input mapping: axis values and button states by action name.</summary>
public sealed class MappedPlayer
{
    /// <summary>An axis source past this counts as a pressed button.</summary>
    public const float PressThreshold = 0.5f;

    private readonly InputState _input;
    private readonly IReadOnlyDictionary<string, ActionBinding[]> _actions;

    internal MappedPlayer(int id, InputState input, IReadOnlyDictionary<string, ActionBinding[]> actions)
    {
        Id = id;
        _input = input;
        _actions = actions;
    }

    public int Id { get; }

    /// <summary>Whether the mapping names this action for the player.</summary>
    public bool HasAction(string action) => _actions.ContainsKey(action);

    /// <summary>The action's value in -1..1: the strongest of its sources; 0 for an unknown action.</summary>
    public float GetAxis(string action)
    {
        if (!_actions.TryGetValue(action, out var bindings)) return 0f;
        var best = 0f;
        foreach (var b in bindings)
        {
            var v = b.Read(_input);
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    /// <summary>Whether the action is held: a button or key held, or an axis source past <see cref="PressThreshold"/>.</summary>
    public bool GetButton(string action) => MathF.Abs(GetAxis(action)) >= PressThreshold;

    /// <summary>
    /// Whether the action was pressed this frame: one of its buttons or keys went down while none of them
    /// was held the frame before. Axis sources give no presses (their last frame is not kept).
    /// </summary>
    public bool GetButtonDown(string action)
    {
        if (!_actions.TryGetValue(action, out var bindings)) return false;
        var pressed = false;
        foreach (var b in bindings)
        {
            if (b.Kind == BindingKind.Axis) continue;
            var key = b.Kind == BindingKind.Button ? KeyCode.JoystickButton0 + b.Index : (KeyCode)b.Index;
            if (_input.GetKeyDown(key)) pressed = true;
            else if (_input.GetKey(key) || _input.GetKeyUp(key)) return false; // held, or held last frame
        }
        return pressed;
    }
}
