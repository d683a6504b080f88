using System.Globalization;
using Platform.Input;
using Platform.Logging;

namespace Platform.InputMapping;

/// <summary>
/// Reads a mapping file: "player N" starts a player's block (player 0 before any), and each other line
/// is "ACTION NAME = BINDING[, BINDING ...]" with bindings "axis N", "button N" or "key NAME" (a leading
/// "-" turns one round);
/// "#" starts a comment. One fault anywhere gives one log line naming the file and line, and the whole
/// file gives way to the defaults: half a mapping would leave a controller with dead sticks.
/// </summary>
public static class MappingFile
{
    /// <summary>Gamepad axes the platform reports (see <see cref="InputSnapshot.GamepadAxes"/>).</summary>
    public const int AxisCount = 6;

    /// <summary>Joystick buttons the platform reports.</summary>
    public const int ButtonCount = KeyCode.JoystickButton15 - KeyCode.JoystickButton0 + 1;

    /// <summary>The mapping in <paramref name="text"/>, or the defaults (with one log line) when a line is bad.</summary>
    public static MappingTable Parse(string text, string source, Log log)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(log);
        if (TryParse(text, out var table, out var line, out var fault)) return table;
        log.Warning($"Input mapping {source} line {line}: {fault}; the default mapping is used.");
        return DefaultMapping.Table;
    }

    /// <summary>Parses without logging; on a fault gives the line number and what was wrong.</summary>
    public static bool TryParse(string text, out MappingTable table, out int faultLine, out string fault)
    {
        ArgumentNullException.ThrowIfNull(text);
        table = new MappingTable();
        faultLine = 0;
        fault = string.Empty;
        var player = 0;
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            faultLine = lineNo;
            if (line.StartsWith("player ", StringComparison.OrdinalIgnoreCase))
            {
                var number = line[7..].Trim();
                if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out player))
                {
                    fault = $"'{number}' is not a player number (0 or more)";
                    return false;
                }
                continue;
            }
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0)
            {
                fault = "a line needs 'ACTION = BINDING' or 'player N'";
                return false;
            }
            var action = line[..eq].Trim();
            if (action.Length == 0)
            {
                fault = "the action name before '=' is missing";
                return false;
            }
            var parts = line[(eq + 1)..].Split(',');
            var bindings = new ActionBinding[parts.Length];
            for (var i = 0; i < parts.Length; i++)
                if (!TryBinding(parts[i].Trim(), out bindings[i], out fault)) return false;
            table.Set(player, action, bindings);
        }
        faultLine = 0;
        return true;
    }

    private static bool TryBinding(string word, out ActionBinding binding, out string fault)
    {
        binding = default;
        fault = string.Empty;
        var space = word.IndexOf(' ', StringComparison.Ordinal);
        var kind = (space < 0 ? word : word[..space]).ToLowerInvariant();
        var arg = space < 0 ? string.Empty : word[(space + 1)..].Trim();
        // A leading minus turns the source round: "-key a" is the left half of a keyboard axis.
        var inverted = kind.StartsWith('-');
        if (inverted) kind = kind[1..];
        switch (kind)
        {
            case "axis":
                if (!Number(arg, AxisCount, out var axis))
                    return Fail($"'{word}' needs an axis number from 0 to {AxisCount - 1}", out fault);
                binding = new ActionBinding(BindingKind.Axis, axis, inverted);
                return true;
            case "button":
                if (!Number(arg, ButtonCount, out var button))
                    return Fail($"'{word}' needs a button number from 0 to {ButtonCount - 1}", out fault);
                binding = new ActionBinding(BindingKind.Button, button, inverted);
                return true;
            case "key":
                var key = KeyNames.Parse(arg);
                if (key == KeyCode.None) return Fail($"'{arg}' is not a key name", out fault);
                binding = new ActionBinding(BindingKind.Key, (int)key, inverted);
                return true;
            default:
                return Fail(word.Length == 0 ? "a binding is empty" : $"'{word}' is not a binding (axis N, button N or key NAME, each maybe with a leading '-')", out fault);
        }
    }

    private static bool Number(string word, int count, out int value) =>
        int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value < count;

    private static bool Fail(string message, out string fault)
    {
        fault = message;
        return false;
    }
}
