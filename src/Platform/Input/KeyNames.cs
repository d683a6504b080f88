/*
 * Translates between key codes and their text names, in both directions. One array, indexed by key
 * code, holds the display names, and a case-insensitive dictionary built from it serves the
 * look-ups. Both are filled once, when the class is initialised, and only read afterwards. Both
 * parse overloads trim the text and fall back to no key, so an unknown name is not an error for
 * callers such as the input state.
 */
namespace Platform.Input;

/// <summary>Key names as used by name look-ups: "a", "1", "space", "left shift", "up", "f1", "joystick button 0".</summary>
public static class KeyNames
{
    /// <summary>
    /// Static fields initialise in textual order: the dictionary reads this array and the span
    /// look-up wraps the dictionary, so these three must keep their order.
    /// </summary>
    private static readonly string[] Names = BuildNames();
    private static readonly Dictionary<string, KeyCode> ByName = BuildLookup();
    /// <summary>
    /// A view over the same dictionary, not a copy; it needs a comparer that accepts character
    /// spans, as the ordinal ones do.
    /// </summary>
    private static readonly Dictionary<string, KeyCode>.AlternateLookup<ReadOnlySpan<char>> BySpan = ByName.GetAlternateLookup<ReadOnlySpan<char>>();

    public static string NameOf(KeyCode key) => key is > KeyCode.None and < KeyCode.Count ? Names[(int)key] : "none";

    /// <summary>The key of a name (case-insensitive), or <see cref="KeyCode.None"/>.</summary>
    public static KeyCode Parse(string? name) =>
        name is not null && ByName.TryGetValue(name.Trim(), out var key) ? key : KeyCode.None;

    /// <summary>The key of a name given as characters, without making a string of them.</summary>
    public static KeyCode Parse(ReadOnlySpan<char> name) => BySpan.TryGetValue(name.Trim(), out var key) ? key : KeyCode.None;

    private static string[] BuildNames()
    {
        var names = new string[(int)KeyCode.Count];
        // The offset from the first letter picks the character, so C gives 'a' + 2 = "c"; this
        // relies on the letters being consecutive in the enum.
        for (var k = KeyCode.A; k <= KeyCode.Z; k++) names[(int)k] = ((char)('a' + (k - KeyCode.A))).ToString();
        for (var k = KeyCode.Alpha0; k <= KeyCode.Alpha9; k++) names[(int)k] = ((char)('0' + (k - KeyCode.Alpha0))).ToString();
        // Function keys count from 1 (F1 has offset 0, giving "f1"), while the joystick buttons
        // below count from 0.
        for (var k = KeyCode.F1; k <= KeyCode.F12; k++) names[(int)k] = "f" + (k - KeyCode.F1 + 1);
        for (var k = KeyCode.JoystickButton0; k <= KeyCode.JoystickButton15; k++) names[(int)k] = "joystick button " + (k - KeyCode.JoystickButton0);
        (KeyCode, string)[] named =
        [
            (KeyCode.Space, "space"), (KeyCode.Return, "return"), (KeyCode.Escape, "escape"), (KeyCode.Tab, "tab"),
            (KeyCode.Backspace, "backspace"), (KeyCode.Delete, "delete"), (KeyCode.Insert, "insert"), (KeyCode.Home, "home"),
            (KeyCode.End, "end"), (KeyCode.PageUp, "page up"), (KeyCode.PageDown, "page down"),
            (KeyCode.UpArrow, "up"), (KeyCode.DownArrow, "down"), (KeyCode.LeftArrow, "left"), (KeyCode.RightArrow, "right"),
            (KeyCode.LeftShift, "left shift"), (KeyCode.RightShift, "right shift"), (KeyCode.LeftControl, "left ctrl"),
            (KeyCode.RightControl, "right ctrl"), (KeyCode.LeftAlt, "left alt"), (KeyCode.RightAlt, "right alt"),
            (KeyCode.Minus, "-"), (KeyCode.Equals, "="), (KeyCode.Comma, ","), (KeyCode.Period, "."), (KeyCode.Slash, "/"),
            (KeyCode.Backslash, "\\"), (KeyCode.Semicolon, ";"), (KeyCode.Quote, "'"), (KeyCode.LeftBracket, "["),
            (KeyCode.RightBracket, "]"), (KeyCode.BackQuote, "`"), (KeyCode.KeypadEnter, "enter"),
            (KeyCode.KeypadPlus, "[+]"), (KeyCode.KeypadMinus, "[-]"),
        ];
        foreach (var (k, n) in named) names[(int)k] = n;
        return names;
    }

    private static Dictionary<string, KeyCode> BuildLookup()
    {
        var map = new Dictionary<string, KeyCode>(StringComparer.OrdinalIgnoreCase);
        for (var k = KeyCode.A; k < KeyCode.Count; k++)
        {
            // Slots left without a display name are null and are skipped here.
            if (Names[(int)k] is { } n) map[n] = k;
            // The enum's own name also works, so "1" and "Alpha1" find the same key; TryAdd keeps
            // it from displacing a name already present.
            map.TryAdd(k.ToString(), k);
        }
        return map;
    }
}
