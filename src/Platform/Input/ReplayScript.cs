using System.Globalization;
using System.Text;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Input;

/// <summary>
/// A replay script: timed input, one event a line. A line is a time in real seconds since start
/// (or "@N" for frame N) followed by a command; "#" starts a comment. A bad line gets one log line
/// naming the file, the line number and the fault, and is skipped.
/// </summary>
public sealed class ReplayScript
{
    /// <summary>Fingers a script can use: 0 to this value minus one.</summary>
    public const int MaxFingers = 10;

    /// <summary>Names of the gamepad axes in axis lines, by axis number.</summary>
    public static readonly string[] AxisNames = ["leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger"];

    // Axes from this number on are triggers, which rest at 0 and never go below.
    private const int FirstTrigger = 4;

    /// <summary>Gamepad buttons a script can use: 0 to this value minus one.</summary>
    public const int MaxGamepadButtons = KeyCode.JoystickButton15 - KeyCode.JoystickButton0 + 1;

    private ReplayScript(string source, ReplayEvent[] events)
    {
        Source = source;
        Events = events;
    }

    /// <summary>The file (or name) the script came from, as used in log lines.</summary>
    public string Source { get; }

    /// <summary>The good events, in the order of the script.</summary>
    public IReadOnlyList<ReplayEvent> Events { get; }

    /// <summary>Reads a script file; a file that cannot be read gives an empty script and one log line.</summary>
    public static ReplayScript Load(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        // Read line by line: a script near its size limit is never held whole as text.
        using var stream = BoundedFile.OpenRead(path, BoundedFile.ReplayLimit, out var read);
        if (stream is null)
        {
            log.Warning($"Replay {path} could not be read ({read.Problem}); nothing is replayed.");
            return new ReplayScript(path, []);
        }
        try
        {
            using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return Parse(reader, path, log);
        }
        catch (IOException ex)
        {
            log.Warning($"Replay {path} could not be read ({ex.Message}); nothing is replayed.");
            return new ReplayScript(path, []);
        }
    }

    /// <summary>Parses script text; <paramref name="source"/> names it in log lines.</summary>
    public static ReplayScript Parse(string text, string source, Log log)
    {
        ArgumentNullException.ThrowIfNull(text);
        using var reader = new StringReader(text);
        return Parse(reader, source, log);
    }

    private static ReplayScript Parse(TextReader reader, string source, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var events = new List<ReplayEvent>();
        // A damaged or random file can hold millions of bad lines: a few warnings and a count say enough.
        var bad = new BadLineReporter(log, source);
        var lineNo = 0;
        while (reader.ReadLine() is { } raw)
        {
            lineNo++;
            var hash = raw.IndexOf('#', StringComparison.Ordinal);
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            var ev = ParseLine(line, lineNo, out var fault);
            // A type line types the rest of the line as it stands, inner spaces kept.
            if (ev is { Command: ReplayCommand.Type }) ev = ev with { Text = TypedText(line) };
            if (ev is null) bad.Report($"Replay {source} line {lineNo}: {fault}; the line is skipped.");
            else events.Add(ev);
        }
        bad.Finish();
        return new ReplayScript(source, [.. events]);
    }

    private static ReplayEvent? ParseLine(string line, int lineNo, out string fault)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!ParseWhen(words[0], out var atFrame, out var frame, out var time, out fault)) return null;
        if (words.Length < 2)
        {
            fault = "a command is missing after the time";
            return null;
        }
        var ev = new ReplayEvent { Line = lineNo, AtFrame = atFrame, Frame = frame, Time = time };
        var command = words[1].ToLowerInvariant();
        var args = words.AsSpan(2);
        return command switch
        {
            "click" => Pointer(ev with { Command = ReplayCommand.Click }, command, args, out fault),
            "shortclick" => Pointer(ev with { Command = ReplayCommand.ShortClick }, command, args, out fault),
            "down" => Pointer(ev with { Command = ReplayCommand.Down }, command, args, out fault),
            "up" => Pointer(ev with { Command = ReplayCommand.Up }, command, args, out fault),
            "move" => Move(ev, args, out fault),
            "drag" => Drag(ev, args, out fault),
            "key" => Key(ev with { Command = ReplayCommand.Key }, command, args, out fault),
            "keydown" => Key(ev with { Command = ReplayCommand.KeyDown }, command, args, out fault),
            "keyup" => Key(ev with { Command = ReplayCommand.KeyUp }, command, args, out fault),
            "wheel" => Wheel(ev, args, out fault),
            "touch" => TouchLine(ev, args, out fault),
            "tap" => Tap(ev, args, out fault),
            "quit" => Quit(ev, args, out fault),
            "axis" => AxisLine(ev, args, out fault),
            "button" => GamepadButton(ev, args, out fault),
            "type" => Type(ev, args, out fault),
            _ => Fail($"unknown command '{words[1]}'", out fault),
        };
    }

    private static bool ParseWhen(string word, out bool atFrame, out long frame, out double time, out string fault)
    {
        atFrame = word.StartsWith('@');
        frame = 0;
        time = 0;
        fault = string.Empty;
        if (atFrame)
        {
            if (long.TryParse(word.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out frame) && frame >= 1) return true;
            fault = $"'{word}' is not a frame number (frames count from @1)";
            return false;
        }
        if (double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out time) && double.IsFinite(time) && time >= 0) return true;
        fault = $"'{word}' is not a time in seconds (0 or more) or a frame number like @10";
        return false;
    }

    private static ReplayEvent? Pointer(ReplayEvent ev, string command, ReadOnlySpan<string> args, out string fault)
    {
        if (!Count(command, args, 2, 3, "X Y [left|right|middle]", out fault)
            || !Number(args[0], "X", out var x, out fault) || !Number(args[1], "Y", out var y, out fault)) return null;
        var button = 0;
        if (args.Length == 3 && !Button(args[2], out button, out fault)) return null;
        return ev with { X = x, Y = y, Button = button };
    }

    private static ReplayEvent? Move(ReplayEvent ev, ReadOnlySpan<string> args, out string fault)
    {
        if (!Count("move", args, 2, 2, "X Y", out fault)
            || !Number(args[0], "X", out var x, out fault) || !Number(args[1], "Y", out var y, out fault)) return null;
        return ev with { Command = ReplayCommand.Move, X = x, Y = y };
    }

    private static ReplayEvent? Drag(ReplayEvent ev, ReadOnlySpan<string> args, out string fault)
    {
        if (!Count("drag", args, 5, 6, "X1 Y1 X2 Y2 SECONDS [left|right|middle]", out fault)
            || !Number(args[0], "X1", out var x1, out fault) || !Number(args[1], "Y1", out var y1, out fault)
            || !Number(args[2], "X2", out var x2, out fault) || !Number(args[3], "Y2", out var y2, out fault)
            || !Duration(args[4], out var seconds, out fault)) return null;
        if (seconds < 0) return Fail($"the drag time '{args[4]}' is negative", out fault);
        var button = 0;
        if (args.Length == 6 && !Button(args[5], out button, out fault)) return null;
        return ev with { Command = ReplayCommand.Drag, X = x1, Y = y1, X2 = x2, Y2 = y2, Seconds = seconds, Button = button };
    }

    private static ReplayEvent? Key(ReplayEvent ev, string command, ReadOnlySpan<string> args, out string fault)
    {
        if (args.Length == 0) return Fail($"'{command}' needs a key name", out fault);
        // Some key names hold spaces ("left shift", "page up").
        var name = string.Join(' ', args.ToArray());
        var key = KeyNames.Parse(name);
        if (key == KeyCode.None) return Fail($"'{name}' is not a key name", out fault);
        fault = string.Empty;
        return ev with { Key = key };
    }

    private static ReplayEvent? Wheel(ReplayEvent ev, ReadOnlySpan<string> args, out string fault)
    {
        if (!Count("wheel", args, 1, 1, "NOTCHES", out fault) || !Number(args[0], "NOTCHES", out var notches, out fault)) return null;
        return ev with { Command = ReplayCommand.Wheel, Notches = notches };
    }

    private static ReplayEvent? TouchLine(ReplayEvent ev, ReadOnlySpan<string> args, out string fault)
    {
        if (!Count("touch", args, 4, 4, "ID began|moved|ended X Y", out fault) || !Finger(args[0], out var id, out fault)) return null;
        TouchPhase phase;
        switch (args[1].ToLowerInvariant())
        {
            case "began": phase = TouchPhase.Began; break;
            case "moved": phase = TouchPhase.Moved; break;
            case "ended": phase = TouchPhase.Ended; break;
            default: return Fail($"'{args[1]}' is not a touch phase (began, moved or ended)", out fault);
        }
        if (!Number(args[2], "X", out var x, out fault) || !Number(args[3], "Y", out var y, out fault)) return null;
        return ev with { Command = ReplayCommand.Touch, FingerId = id, Phase = phase, X = x, Y = y };
    }

    private static ReplayEvent? Tap(ReplayEvent ev, ReadOnlySpan<string> args, out string fault)
    {
        if (!Count("tap", args, 2, 2, "X Y", out fault)
            || !Number(args[0], "X", out var x, out fault) || !Number(args[1], "Y", out var y, out fault)) return null;
        return ev with { Command = ReplayCommand.Tap, X = x, Y = y };
    }

    private static ReplayEvent? Quit(ReplayEvent ev, ReadOnlySpan<string> args, out string fault)
    {
        if (!Count("quit", args, 0, 0, "nothing", out fault)) return null;
        return ev with { Command = ReplayCommand.Quit };
    }

    private static ReplayEvent? AxisLine(ReplayEvent ev, ReadOnlySpan<string> args, out string fault)
    {
        if (!Count("axis", args, 2, 2, "NAME VALUE", out fault)) return null;
        var axis = Array.IndexOf(AxisNames, args[0].ToLowerInvariant());
        if (axis < 0 && (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out axis) || axis >= AxisNames.Length))
            return Fail($"'{args[0]}' is not a gamepad axis ({string.Join(", ", AxisNames)} or 0 to {AxisNames.Length - 1})", out fault);
        if (!Number(args[1], "VALUE", out var value, out fault)) return null;
        if (value is < -1f or > 1f) return Fail($"axis value '{args[1]}' is not between -1 and 1", out fault);
        if (axis >= FirstTrigger && value < 0f) return Fail($"trigger value '{args[1]}' is not between 0 (at rest) and 1", out fault);
        return ev with { Command = ReplayCommand.Axis, Axis = axis, Value = value };
    }

    private static ReplayEvent? GamepadButton(ReplayEvent ev, ReadOnlySpan<string> args, out string fault)
    {
        if (!Count("button", args, 2, 2, "N down|up", out fault)) return null;
        if (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var button) || button >= MaxGamepadButtons)
            return Fail($"button '{args[0]}' is not a number from 0 to {MaxGamepadButtons - 1}", out fault);
        var down = args[1].ToLowerInvariant() switch
        {
            "down" => 1,
            "up" => 0,
            _ => -1,
        };
        if (down < 0) return Fail($"'{args[1]}' is not down or up", out fault);
        return ev with { Command = ReplayCommand.GamepadButton, Key = KeyCode.JoystickButton0 + button, Value = down };
    }

    private static ReplayEvent? Type(ReplayEvent ev, ReadOnlySpan<string> args, out string fault)
    {
        fault = string.Empty;
        return args.Length == 0 ? Fail("'type' needs the text to type", out fault) : ev with { Command = ReplayCommand.Type };
    }

    // The text after the time and the word "type", one space apart from it.
    private static string TypedText(string line)
    {
        var at = line.IndexOf("type", StringComparison.OrdinalIgnoreCase);
        return line[(at + 4)..].TrimStart(' ', '\t');
    }

    private static bool Count(string command, ReadOnlySpan<string> args, int min, int max, string usage, out string fault)
    {
        fault = string.Empty;
        if (args.Length >= min && args.Length <= max) return true;
        fault = $"'{command}' takes {usage}, not {args.Length} value{(args.Length == 1 ? "" : "s")}";
        return false;
    }

    private static bool Number(string word, string what, out float value, out string fault)
    {
        fault = string.Empty;
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        fault = $"{what} '{word}' is not a number";
        return false;
    }

    private static bool Duration(string word, out double value, out string fault)
    {
        fault = string.Empty;
        if (double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value)) return true;
        fault = $"SECONDS '{word}' is not a number";
        return false;
    }

    private static bool Button(string word, out int button, out string fault)
    {
        fault = string.Empty;
        button = word.ToLowerInvariant() switch
        {
            "left" => 0,
            "right" => 1,
            "middle" => 2,
            _ => -1,
        };
        if (button >= 0) return true;
        fault = $"'{word}' is not a mouse button (left, right or middle)";
        return false;
    }

    private static bool Finger(string word, out int id, out string fault)
    {
        fault = string.Empty;
        if (int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id < MaxFingers) return true;
        fault = $"finger '{word}' is not a number from 0 to {MaxFingers - 1}";
        return false;
    }

    private static ReplayEvent? Fail(string message, out string fault)
    {
        fault = message;
        return null;
    }
}
