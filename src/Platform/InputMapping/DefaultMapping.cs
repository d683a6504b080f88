namespace Platform.InputMapping;

/// <summary>
/// The mapping used without a mapping file, or when it is bad. The desktop layer reports every pad in
/// one twin-stick layout (buttons 0 south, 4/5 shoulders, 7 start; axes 4/5 the triggers), so one set
/// serves the common controllers; the keys let a player without a pad try the same actions.
/// </summary>
public static class DefaultMapping
{
    public const string Text = """
        # Player 0: the first pad, or the keyboard.
        player 0
        Left Stick X = axis 0, key d, -key a
        Left Stick Y = axis 1, key w, -key s
        Joystick X PS4 = axis 2, key right, -key left
        Joystick Y PS4 = axis 3, key up, -key down
        joystick button 4 = button 4, key page down
        ZoomY PS4 = button 5, axis 5, key page up
        Gamepad_Run = button 8, axis 4, key left shift
        Action = button 0, key e
        Menu = button 7, key escape
        """;

    private static MappingTable? _table;

    /// <summary>The default mapping (parsed once; it is read only).</summary>
    public static MappingTable Table => _table ??= Build();

    private static MappingTable Build() =>
        MappingFile.TryParse(Text, out var table, out _, out _) ? table : new MappingTable();
}
