namespace Platform.InputMapping;

/// <summary>
/// The mapping used without a mapping file, or when it maps nothing. The desktop layer reports every pad
/// in one twin-stick layout (buttons 0 south, 1 east, 4/5 shoulders, 7 start, 8 left stick press, 11/13 the
/// d-pad's up and down; axes 4/5 the triggers), so one set serves the common controllers. It is what the gamepad controls read
/// without any mapping: the right stick, the left shoulder and the right trigger, the run control, south,
/// start, east and the d-pad's up and down.
/// </summary>
public static class DefaultMapping
{
    public const string Text = """
        # Player 0: the first pad.
        player 0
        Left Stick X = axis 0
        Left Stick Y = axis 1
        Joystick X PS4 = axis 2
        Joystick Y PS4 = axis 3
        joystick button 4 = button 4
        ZoomY PS4 = axis 5
        Gamepad_Run = button 8, axis 4
        Action = button 0
        Menu = button 7
        Back = button 1
        Focus Up = button 11
        Focus Down = button 13
        """;

    private static MappingTable? _table;

    /// <summary>The default mapping (parsed once; it is read only).</summary>
    public static MappingTable Table => _table ??= Build();

    private static MappingTable Build() =>
        MappingFile.TryParse(Text, out var table, out _, out _) ? table : new MappingTable();
}
