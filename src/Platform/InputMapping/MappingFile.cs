using System.Globalization;
using Platform.Input;
using Platform.Logging;
using Platform.Storage;

namespace Platform.InputMapping;

/// <summary>
/// Reads a mapping file: "player N" starts a player's block (player 0 before any), and each other line
/// is "ACTION NAME = BINDING[, BINDING ...]" with bindings "axis N", "button N" or "key NAME" (a leading
/// "-" turns one round); "#" starts a comment. A bad line gives one log line naming the file and line and
/// is skipped; the rest of the file is used. A file that maps nothing gives way to the defaults.
/// </summary>
public static class MappingFile
{
    /// <summary>Gamepad axes the platform reports (see <see cref="InputSnapshot.GamepadAxes"/>).</summary>
    public const int AxisCount = 6;

    /// <summary>Joystick buttons the platform reports.</summary>
    public const int ButtonCount = KeyCode.JoystickButton15 - KeyCode.JoystickButton0 + 1;

    /// <summary>The mapping of the good lines of <paramref name="text"/>, with one log line for each bad one.</summary>
    public static MappingTable Parse(string text, string source, Log log)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(log);
        var table = new MappingTable();
        var bad = new BadLineReporter(log, source);
        var firstLines = new Dictionary<(int, string), int>(new ActionKeyComparer());
        var player = 0;
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = Clean(raw);
            if (line.Length == 0) continue;
            if (!ParseLine(line, ref player, out var action, out var bindings, out var fault))
            {
                bad.Report($"Input mapping {source} line {lineNo}: {fault}; the line is skipped.");
                continue;
            }
            if (action is null) continue;
            // As with settings and translations, the first line for an action stays.
            if (firstLines.TryGetValue((player, action), out var first))
            {
                bad.Report(string.Create(CultureInfo.InvariantCulture,
                    $"Input mapping {source} line {lineNo}: '{action}' of player {player} is given again (first on line {first}); the first stays."));
                continue;
            }
            firstLines[(player, action)] = lineNo;
            table.Set(player, action, bindings!);
        }
        bad.Finish();
        if (firstLines.Count > 0) return table;
        log.Warning($"Input mapping {source} maps no action; the default mapping is used.");
        return DefaultMapping.Table;
    }

    /// <summary>Parses without logging, all or nothing; on a fault gives the line number and what was wrong.</summary>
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
            var line = Clean(raw);
            if (line.Length == 0) continue;
            faultLine = lineNo;
            if (!ParseLine(line, ref player, out var action, out var bindings, out fault)) return false;
            if (action is not null) table.Set(player, action, bindings!);
        }
        faultLine = 0;
        return true;
    }

    private static string Clean(string raw)
    {
        var hash = raw.IndexOf('#', StringComparison.Ordinal);
        return (hash >= 0 ? raw[..hash] : raw).Trim();
    }

    // A player line changes the player and gives no action.
    private static bool ParseLine(string line, ref int player, out string? action, out ActionBinding[]? bindings, out string fault)
    {
        action = null;
        bindings = null;
        fault = string.Empty;
        if (line.StartsWith("player ", StringComparison.OrdinalIgnoreCase))
        {
            var number = line[7..].Trim();
            if (int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var next))
            {
                player = next;
                return true;
            }
            return Fail($"'{number}' is not a player number (0 or more)", out fault);
        }
        var eq = line.IndexOf('=', StringComparison.Ordinal);
        if (eq < 0) return Fail("a line needs 'ACTION = BINDING' or 'player N'", out fault);
        var name = line[..eq].Trim();
        if (name.Length == 0) return Fail("the action name before '=' is missing", out fault);
        var parts = line[(eq + 1)..].Split(',');
        var list = new ActionBinding[parts.Length];
        for (var i = 0; i < parts.Length; i++)
            if (!TryBinding(parts[i].Trim(), out list[i], out fault)) return false;
        action = name;
        bindings = list;
        return true;
    }

    // Action names match whatever their case, as the table looks them up.
    private sealed class ActionKeyComparer : IEqualityComparer<(int, string)>
    {
        public bool Equals((int, string) x, (int, string) y) => x.Item1 == y.Item1 && StringComparer.OrdinalIgnoreCase.Equals(x.Item2, y.Item2);

        public int GetHashCode((int, string) obj) => HashCode.Combine(obj.Item1, StringComparer.OrdinalIgnoreCase.GetHashCode(obj.Item2));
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
