/*
 * Turns the process's arguments into one AppOptions value, and checks that a recording would not
 * land on another file of the run. Parse walks the arguments once, splits "--name=value", and lets
 * Value find the text for options that need one, either after the '=' or in the next argument. The
 * first error ends the parse with null and a message, which Launcher prints together with Usage.
 * Paths are kept as typed; Launcher settles the log and settings paths from the options and then
 * passes them to RecordClash.
 */
using System.Globalization;
using Selvorn.Navigation;

namespace Selvorn.App;

/// <summary>Reads the command line into <see cref="AppOptions"/>; options take "--name value" or "--name=value".</summary>
internal static class CommandLine
{
    /// <summary>
    /// Launcher prints this to stdout for --help and to stderr after a bad command line. Option
    /// names, ranges and defaults are repeated here by hand, so a change to the checks in Parse or
    /// TryParseSize needs the same change in this text.
    /// </summary>
    public const string Usage = """
        Usage: Selvorn.App [options]

          --settings-dir DIR     keep settings.ini in DIR (default: the user's config folder)
          --log FILE             write the log to FILE (default: the user's data folder, logs/selvorn.log)
          --fixed-dt SECONDS     every frame advances exactly SECONDS of game time (deterministic runs)
          --frames N             quit after N frames
          --screenshot FILE      write a PNG of the last frame to FILE
          --headless             run the real scenes with no window, on a 1280x720 virtual screen
          --replay FILE          play timed input from a replay script (see the README)
          --record FILE          write the run's input to FILE as a replay script (frame-exact with --fixed-dt)
          --controls SCHEME      steer by touch (tap-to-walk, the default), keyboard (WASD and mouse) or gamepad
          --no-sound             keep the sound card closed (the game plays silently)
          --quality LEVEL        draw at low, medium or high quality and keep that choice (default: the
                                 stored level; at first start, the one that suits the graphics card)
          --render-scale S       draw the 3D scene at S (0.25 to 1) of the window's resolution, the interface
                                 at full resolution (default: full, stepped down by itself on a software
                                 renderer when frames run long)
          --size WIDTHxHEIGHT    size of the window and of the headless screen (default: 1280x720)
          --time-startup         print the time from process start to the first drawn frame on stderr
          --prompt-delays S,R    show the mailing-list prompt S and the rating prompt R seconds after start
          --version              print the game's version
          -h, --help             show this help
        """;

    /// <summary>The options, or null with <paramref name="error"/> saying what was wrong.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Each accepted option replaces this with a changed copy, so the later of two wins:
        // "--frames 5 --frames 9" keeps 9. With no arguments the loop is skipped and the defaults
        // are returned.
        var options = new AppOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            // The first '=' splits, so a value may hold more of them: "--log=a=b.log" gives
            // "--log" and "a=b.log".
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // At least one character must stand between the dashes and the '='. "--=x" has eq 2,
            // stays whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                // Taken before arg is cut, because eq is a position in the uncut text.
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            switch (arg)
            {
                // Help does not end the parse: a bad argument after it still makes the whole
                // command line an error.
                case "-h" or "--help":
                    options = options with { Help = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--time-startup":
                    options = options with { TimeStartup = true };
                    break;
                case "--no-sound":
                    options = options with { NoSound = true };
                    break;
                case "--settings-dir":
                    // Value may move i on to the argument it used, so the loop does not read that
                    // one again as an option. When it returns false it has set error, and the
                    // check after the switch ends the parse.
                    if (Value(args, ref i, arg, inline, "a folder", out var dir, out error)) options = options with { SettingsDir = dir };
                    break;
                case "--log":
                    if (Value(args, ref i, arg, inline, "a file", out var log, out error)) options = options with { LogFile = log };
                    break;
                case "--screenshot":
                    if (Value(args, ref i, arg, inline, "a file", out var shot, out error)) options = options with { Screenshot = shot };
                    break;
                case "--replay":
                    if (Value(args, ref i, arg, inline, "a file", out var replay, out error)) options = options with { Replay = replay };
                    break;
                case "--record":
                    if (Value(args, ref i, arg, inline, "a file", out var record, out error)) options = options with { Record = record };
                    break;
                case "--controls":
                    if (Value(args, ref i, arg, inline, "touch, keyboard or gamepad", out var scheme, out error))
                    {
                        // Enum.TryParse also accepts numbers, even ones that match no member, so
                        // the int test is what refuses "--controls 1".
                        if (Enum.TryParse<ControlScheme>(scheme, ignoreCase: true, out var controls) && !int.TryParse(scheme, out _))
                            options = options with { Controls = controls };
                        else
                            error = $"--controls needs touch, keyboard or gamepad, not '{scheme}'";
                    }
                    break;
                case "--prompt-delays":
                    if (Value(args, ref i, arg, inline, "two numbers of seconds", out var delays, out error))
                    {
                        if (Selvorn.Engagement.PromptDelays.TryParse(delays, out var subscription, out var rating))
                            options = options with { PromptDelays = (subscription, rating) };
                        else
                            error = $"--prompt-delays needs two numbers of seconds (0 or more) with a comma between, not '{delays}'";
                    }
                    break;
                case "--quality":
                    if (Value(args, ref i, arg, inline, "a level (low, medium or high)", out var q, out error))
                    {
                        if (Platform.Rendering.QualitySetting.TryParse(q, out var level)) options = options with { Quality = level };
                        else error = $"--quality needs low, medium or high, not '{q}'";
                    }
                    break;
                case "--render-scale":
                    if (Value(args, ref i, arg, inline, "a share of the resolution such as 0.75", out var rs, out error))
                    {
                        // The invariant culture reads "0.75" the same on systems that write
                        // decimals with a comma. NaN parses as a float but fails the comparisons,
                        // so it is refused like a number out of range.
                        if (float.TryParse(rs, NumberStyles.Float, CultureInfo.InvariantCulture, out var share) && share >= 0.25f && share <= 1f)
                            options = options with { RenderScale = share };
                        else error = $"--render-scale needs a number from 0.25 to 1, not '{rs}'";
                    }
                    break;
                case "--size":
                    if (Value(args, ref i, arg, inline, "a size such as 1920x1080", out var size, out error))
                    {
                        if (TryParseSize(size, out var w, out var h)) options = options with { Width = w, Height = h };
                        else error = $"--size needs WIDTHxHEIGHT between 320x240 and 7680x4320, not '{size}'";
                    }
                    break;
                case "--fixed-dt":
                    if (Value(args, ref i, arg, inline, "a number of seconds", out var dt, out error))
                    {
                        // The lower bound is exclusive and the upper one inclusive: "0" is refused
                        // and "1" accepted.
                        if (double.TryParse(dt, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds > 0 && seconds <= 1)
                            options = options with { FixedDt = seconds };
                        else
                            error = $"--fixed-dt needs a number of seconds above 0 and at most 1, not '{dt}'";
                    }
                    break;
                case "--frames":
                    if (Value(args, ref i, arg, inline, "a number of frames", out var n, out error))
                    {
                        // NumberStyles.None takes digits only, so "+5" and "1e3" fail, as does a
                        // number too large for a long. "0" parses but is below the minimum.
                        if (long.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames >= 1)
                            options = options with { Frames = frames };
                        else
                            error = $"--frames needs a whole number of frames (1 or more), not '{n}'";
                    }
                    break;
                default:
                    // An unknown option is shown as typed, with its "=value", which arg has lost
                    // by now. i still points at it, because only Value moves i inside the loop
                    // body.
                    error = arg.StartsWith('-') ? $"unknown option '{args[i]}'" : $"unexpected argument '{arg}'";
                    break;
            }
            if (error is not null) return null;
            // Refuses "--headless=no", which would otherwise turn headless on. The "or" joins
            // patterns and binds tighter than &&, so the inline test applies to all these names. A
            // new option without a value must be added here too.
            if (inline is not null && arg is "-h" or "--help" or "--version" or "--headless" or "--time-startup" or "--no-sound")
            {
                error = $"{arg} takes no value";
                return null;
            }
        }
        return options;
    }

    /// <summary>
    /// Why the record file cannot be written, or null: writing it must never overwrite the script
    /// being played, the log or the settings.
    /// </summary>
    public static string? RecordClash(AppOptions options, string logPath, string settingsPath)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Record is not { } record) return null;
        // Both sides of each comparison are made canonical, so a relative path or a symbolic link
        // to the same file still counts as a clash.
        var target = SameFile.Canonical(record);
        if (options.Replay is { } replay && SameFile.Canonical(replay) == target) return $"--record {record} is the replay script being played";
        if (SameFile.Canonical(logPath) == target) return $"--record {record} is the log file";
        if (SameFile.Canonical(settingsPath) == target) return $"--record {record} is the settings file";
        return null;
    }

    /// <summary>
    /// Splits at the first 'x' or 'X': "1920x1080" gives x = 4, then 1920 and 1080. An empty side,
    /// a sign, a space or a second 'x' fails the digits-only parse. After false, the out values may
    /// hold a refused number, so use them only after true.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        // The && chain can stop before either parse runs, so both out parameters need a value
        // first.
        width = height = 0;
        var x = text.IndexOfAny(['x', 'X']);
        return x > 0
            && int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 320 and <= 7680 && height is >= 240 and <= 4320;
    }

    /// <summary>
    /// Uses the inline text if there is any, else the next argument, moving i onto it. "--log="
    /// gives an empty inline rather than null, so the next argument is left alone and the blank is
    /// refused. A value that starts with "--" can only be given in the "=" form.
    /// </summary>
    private static bool Value(IReadOnlyList<string> args, ref int i, string name, string? inline, string what, out string value, out string? error)
    {
        error = null;
        // "--log --headless" is a forgotten value, not a file called "--headless".
        if (inline is null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) inline = args[++i];
        // Null here means that no argument followed, or that the next one started with "--".
        if (string.IsNullOrWhiteSpace(inline))
        {
            value = string.Empty;
            error = $"{name} needs {what}";
            return false;
        }
        value = inline;
        return true;
    }
}
