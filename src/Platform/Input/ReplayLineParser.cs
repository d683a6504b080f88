/*
 * Turns each script line into one Add call on the store, or into a fault that is reported or
 * tallied. Line cuts off the comment, splits the rest into words held in one shared splitter, and
 * hands it to Parse, which reads the time word, picks the command and passes its arguments to a
 * handler. Handlers check their arguments before they call the store, so a rejected line leaves
 * nothing in it. Line must be called for each line in order, then Finish once. The describe flag
 * goes down through the calls so that fault texts are built only when they will be logged.
 */
using System.Globalization;
using System.Text;
using Platform.Logging;
using Platform.Storage;
using Due = Platform.Input.ReplayEventStore.Due;

namespace Platform.Input;

/// <summary>
/// Parses the lines of a replay script, given as UTF-8 bytes, straight into a <see cref="ReplayEventStore"/>:
/// no string is made for a good line. A bad line gets one log line naming the file, the line number and
/// the fault (a damaged file's first few; the rest are counted), and is skipped.
/// </summary>
internal sealed class ReplayLineParser
{
    // Axes from this number on are triggers, which rest at 0 and never go below.
    private const int FirstTrigger = 4;

    /// <summary>
    /// Holds the word positions of the current line only; each Split replaces them. Handlers read
    /// them through Word, so the span they pass must start where the split line started.
    /// </summary>
    private readonly Utf8Words _words = new();
    private readonly BadLineReporter _bad;
    private readonly string _source;
    /// <summary>
    /// Reused by KeyName and replaced by a larger array when a name does not fit.
    /// </summary>
    private char[] _keyName = new char[64];

    public ReplayLineParser(string source, Log log)
    {
        _source = source;
        _bad = new BadLineReporter(log, source);
    }

    public ReplayEventStore Store { get; } = new();

    /// <summary>The screen a recording was made on, as its first line tells; null for a script that does not say.</summary>
    public (int Width, int Height)? RecordedScreen { get; private set; }

    /// <summary>Takes line <paramref name="lineNo"/> (1 is the first), without its line break.</summary>
    public void Line(ReadOnlySpan<byte> raw, int lineNo)
    {
        // A '#' starts a comment wherever it stands, even inside the text of a type command: "1
        // type a#b" types "a". Searching bytes is enough, as no multi-byte UTF-8 character
        // contains this byte.
        var hash = raw.IndexOf((byte)'#');
        // Only a comment on the first line can tell the screen, and it is read before the line is
        // cut, since the cut drops it.
        if (lineNo == 1 && hash >= 0) RecordedScreen = ReplayScript.ScreenOf(Encoding.UTF8.GetString(raw[(hash + 1)..]));
        var line = hash >= 0 ? raw[..hash] : raw;
        _words.Split(line);
        // A blank line or a line with only a comment is no fault; it leaves before the limits are
        // tested.
        if (_words.Count == 0) return;
        // Cutting at the end keeps the word positions valid. The type command takes the rest of
        // the line, so this also decides where its text stops.
        line = line[.._words.End];
        // Messages are only made for the lines that are logged; a damaged file can have millions.
        var describe = _bad.WillLogNext;
        string? fault;
        // The limits are tested before parsing, so no Add call starts on a store that is too full.
        // The line length is subtracted from the limit rather than added to TextCount, as that sum
        // could overflow an int.
        if (lineNo > ReplayEventStore.MaxLine || Store.WordCount > ReplayEventStore.MaxWords - 8
            || Store.TextCount > int.MaxValue - 2 - line.Length)
            fault = "the script is too long";
        else if (Parse(line, lineNo, describe, out fault))
            return;
        // With describe false the fault may be null, so only the count is kept.
        if (describe) _bad.Report($"Replay {_source} line {lineNo}: {fault}; the line is skipped.");
        else _bad.Tally();
    }

    /// <summary>Logs the count of the bad lines past the first few; call once, after the last line.</summary>
    public void Finish()
    {
        _bad.Finish();
        Store.Finish();
    }

    /// <summary>
    /// Word 0 is the time, word 1 the command, and the arguments start at word 2.
    /// </summary>
    private ReadOnlySpan<byte> Word(ReadOnlySpan<byte> line, int word) => _words.Word(line, word);

    /// <summary>
    /// Returns true with a null fault after one Add call, or false with nothing added. On false the
    /// fault is null too when describe is false, so callers must go by the result and not by the
    /// fault.
    /// </summary>
    private bool Parse(ReadOnlySpan<byte> line, int lineNo, bool describe, out string? fault)
    {
        if (!ParseWhen(Word(line, 0), describe, out var due, out fault)) return false;
        if (_words.Count < 2) return Fail(describe, "a command is missing after the time", out fault);
        var commandWord = Word(line, 1);
        // Lower-casing into a stack buffer lets the switch compare without making a string. The
        // longest command, "shortclick", has 10 letters; a longer new one may need a larger
        // buffer.
        Span<char> buffer = stackalloc char[12];
        // The words after time and command: "5 click 10 20" has four words, so two arguments.
        var args = _words.Count - 2;
        switch (Utf8Words.Lower(commandWord, buffer))
        {
            case "click": return Pointer(line, due, lineNo, ReplayCommand.Click, "click", describe, out fault);
            case "shortclick": return Pointer(line, due, lineNo, ReplayCommand.ShortClick, "shortclick", describe, out fault);
            case "down": return Pointer(line, due, lineNo, ReplayCommand.Down, "down", describe, out fault);
            case "up": return Pointer(line, due, lineNo, ReplayCommand.Up, "up", describe, out fault);
            case "move":
                // Count must come first: it ensures that words 2 and 3 exist before Number reads
                // them. The same order holds in the other handlers.
                if (!Count("move", args, 2, 2, "X Y", describe, out fault)
                    || !Number(line, 2, "X", describe, out var mx, out fault) || !Number(line, 3, "Y", describe, out var my, out fault)) return false;
                Store.AddMove(due, lineNo, ReplayCommand.Move, mx, my);
                return true;
            case "drag": return Drag(line, due, lineNo, describe, out fault);
            case "key": return Key(line, due, lineNo, ReplayCommand.Key, "key", describe, out fault);
            case "keydown": return Key(line, due, lineNo, ReplayCommand.KeyDown, "keydown", describe, out fault);
            case "keyup": return Key(line, due, lineNo, ReplayCommand.KeyUp, "keyup", describe, out fault);
            case "wheel":
                // NOTCHES is read as a float, so negative and fractional turns such as -0.5 are
                // accepted.
                if (!Count("wheel", args, 1, 1, "NOTCHES", describe, out fault) || !Number(line, 2, "NOTCHES", describe, out var notches, out fault)) return false;
                Store.AddWheel(due, lineNo, notches);
                return true;
            case "touch": return TouchLine(line, due, lineNo, describe, out fault);
            case "tap":
                if (!Count("tap", args, 2, 2, "X Y", describe, out fault)
                    || !Number(line, 2, "X", describe, out var tx, out fault) || !Number(line, 3, "Y", describe, out var ty, out fault)) return false;
                Store.AddMove(due, lineNo, ReplayCommand.Tap, tx, ty);
                return true;
            case "quit":
                if (!Count("quit", args, 0, 0, "nothing", describe, out fault)) return false;
                Store.AddQuit(due, lineNo);
                return true;
            case "axis": return AxisLine(line, due, lineNo, describe, out fault);
            case "button": return GamepadButton(line, due, lineNo, describe, out fault);
            case "type":
                if (args == 0) return Fail(describe, "'type' needs the text to type", out fault);
                // The rest of the line as it stands, inner spaces kept.
                var text = line[_words.EndOf(1)..];
                // Skips the blanks between the command and its text, so "2 type   a  b" types "a
                // b". At least one argument exists here, so the loop stops at a word.
                var skip = 0;
                while (skip < text.Length && text[skip] is (byte)' ' or (byte)'\t') skip++;
                Store.AddType(due, lineNo, text[skip..]);
                fault = null;
                return true;
            default:
                return Fail(describe, describe ? $"unknown command '{Utf8Words.Text(commandWord)}'" : null, out fault);
        }
    }

    private static bool ParseWhen(ReadOnlySpan<byte> word, bool describe, out Due due, out string? fault)
    {
        fault = null;
        due = default;
        if (word[0] == (byte)'@')
        {
            if (long.TryParse(word[1..], NumberStyles.None, CultureInfo.InvariantCulture, out var frame) && frame >= 1)
            {
                due = Due.AtFrameNumber(frame);
                return true;
            }
            return Fail(describe, describe ? $"'{Utf8Words.Text(word)}' is not a frame number (frames count from @1)" : null, out fault);
        }
        // The quick path takes plain digits; words such as "1.5" or "1e3" fall through to the full
        // parse. That parse also accepts NaN, infinity and negative numbers, which the tests after
        // it refuse.
        if (TryWholeSeconds(word, out var time)
            || (double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out time) && double.IsFinite(time) && time >= 0))
        {
            due = Due.AtTime(time);
            return true;
        }
        return Fail(describe, describe ? $"'{Utf8Words.Text(word)}' is not a time in seconds (0 or more) or a frame number like @10" : null, out fault);
    }

    // Whole seconds ("0", "12"): up to 15 digits a double holds exactly, as the full parse would give.
    private static bool TryWholeSeconds(ReadOnlySpan<byte> word, out double time)
    {
        time = 0;
        // The largest value let through is 999,999,999,999,999, below 2^53, up to which a double
        // holds each whole number exactly. It cannot overflow the long either.
        if (word.Length > 15) return false;
        long n = 0;
        foreach (var b in word)
        {
            var d = b - (byte)'0';
            // The cast makes negative differences huge, so one comparison refuses bytes on both
            // sides of the digits: '.' gives -2, which becomes 4294967294.
            if ((uint)d > 9) return false;
            n = n * 10 + d;
        }
        time = n;
        return true;
    }

    /// <summary>
    /// Shared by click, shortclick, down and up, which take the same arguments; name only serves
    /// the fault text.
    /// </summary>
    private bool Pointer(ReadOnlySpan<byte> line, Due due, int lineNo, ReplayCommand command, string name, bool describe, out string? fault)
    {
        var args = _words.Count - 2;
        if (!Count(name, args, 2, 3, "X Y [left|right|middle]", describe, out fault)
            || !Number(line, 2, "X", describe, out var x, out fault) || !Number(line, 3, "Y", describe, out var y, out fault)) return false;
        // Without a button word the value stays 0, the same as "left".
        var button = 0;
        if (args == 3 && !Button(Word(line, 4), describe, out button, out fault)) return false;
        Store.AddPointer(due, lineNo, command, x, y, button);
        return true;
    }

    private bool Drag(ReadOnlySpan<byte> line, Due due, int lineNo, bool describe, out string? fault)
    {
        var args = _words.Count - 2;
        if (!Count("drag", args, 5, 6, "X1 Y1 X2 Y2 SECONDS [left|right|middle]", describe, out fault)
            || !Number(line, 2, "X1", describe, out var x1, out fault) || !Number(line, 3, "Y1", describe, out var y1, out fault)
            || !Number(line, 4, "X2", describe, out var x2, out fault) || !Number(line, 5, "Y2", describe, out var y2, out fault)) return false;
        var secondsWord = Word(line, 6);
        // NaN and infinity parse as doubles, so they are refused here; NaN would also slip past
        // the test for negative times below.
        if (!double.TryParse(secondsWord, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !double.IsFinite(seconds))
            return Fail(describe, describe ? $"SECONDS '{Utf8Words.Text(secondsWord)}' is not a number" : null, out fault);
        // Zero seconds is allowed.
        if (seconds < 0) return Fail(describe, describe ? $"the drag time '{Utf8Words.Text(secondsWord)}' is negative" : null, out fault);
        var button = 0;
        if (args == 6 && !Button(Word(line, 7), describe, out button, out fault)) return false;
        Store.AddDrag(due, lineNo, x1, y1, x2, y2, seconds, button);
        return true;
    }

    /// <summary>
    /// The words from the third on form one key name, so there is no upper limit on their count;
    /// extra words give an unknown name, which KeyNames.Parse answers with KeyCode.None.
    /// </summary>
    private bool Key(ReadOnlySpan<byte> line, Due due, int lineNo, ReplayCommand command, string name, bool describe, out string? fault)
    {
        fault = null;
        if (_words.Count < 3) return Fail(describe, describe ? $"'{name}' needs a key name" : null, out fault);
        // Some key names hold spaces ("left shift", "page up"): the words, one space apart.
        var keyName = KeyName(line[_words.StartOf(2)..]);
        var key = KeyNames.Parse(keyName);
        if (key == KeyCode.None) return Fail(describe, describe ? $"'{keyName}' is not a key name" : null, out fault);
        Store.AddKey(due, lineNo, command, key);
        return true;
    }

    // The words of the name joined by single spaces, as the characters they are.
    private ReadOnlySpan<char> KeyName(ReadOnlySpan<byte> utf8)
    {
        var count = Encoding.UTF8.GetCharCount(utf8);
        // The old content is not copied, as the whole name is decoded afresh next.
        if (count > _keyName.Length) _keyName = new char[count];
        Encoding.UTF8.GetChars(utf8, _keyName);
        var written = 0;
        var space = false;
        // Packs the name in place. A space is written only after at least one blank was skipped,
        // so written never passes i and no unread character is overwritten. With "page", three
        // blanks and "up", the 'u' at index 7 makes a space go to 4 and itself to 5.
        for (var i = 0; i < count; i++)
        {
            var c = _keyName[i];
            if (char.IsWhiteSpace(c))
            {
                space = true;
                continue;
            }
            // The space is held back until the next word begins, so blanks at the start or end of
            // the name are dropped.
            if (space && written > 0) _keyName[written++] = ' ';
            space = false;
            _keyName[written++] = c;
        }
        // This is a view of the shared buffer, valid only until the next call.
        return _keyName.AsSpan(0, written);
    }

    private bool TouchLine(ReadOnlySpan<byte> line, Due due, int lineNo, bool describe, out string? fault)
    {
        if (!Count("touch", _words.Count - 2, 4, 4, "ID began|moved|ended X Y", describe, out fault)) return false;
        var idWord = Word(line, 2);
        // NumberStyles.None refuses a sign, so the id cannot be negative and only the upper bound
        // needs a test.
        if (!int.TryParse(idWord, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id >= ReplayScript.MaxFingers)
            return Fail(describe, describe ? $"finger '{Utf8Words.Text(idWord)}' is not a number from 0 to {ReplayScript.MaxFingers - 1}" : null, out fault);
        var phaseWord = Word(line, 3);
        Span<char> buffer = stackalloc char[8];
        TouchPhase phase;
        switch (Utf8Words.Lower(phaseWord, buffer))
        {
            case "began": phase = TouchPhase.Began; break;
            case "moved": phase = TouchPhase.Moved; break;
            case "ended": phase = TouchPhase.Ended; break;
            default: return Fail(describe, describe ? $"'{Utf8Words.Text(phaseWord)}' is not a touch phase (began, moved or ended)" : null, out fault);
        }
        if (!Number(line, 4, "X", describe, out var x, out fault) || !Number(line, 5, "Y", describe, out var y, out fault)) return false;
        Store.AddTouch(due, lineNo, id, phase, x, y);
        return true;
    }

    private bool AxisLine(ReadOnlySpan<byte> line, Due due, int lineNo, bool describe, out string? fault)
    {
        if (!Count("axis", _words.Count - 2, 2, 2, "NAME VALUE", describe, out fault)) return false;
        var nameWord = Word(line, 2);
        Span<char> buffer = stackalloc char[16];
        var axis = AxisNumber(Utf8Words.Lower(nameWord, buffer));
        // A word that is no axis name is tried as a number: for "4" AxisNumber gives -1, then the
        // parse overwrites axis with 4. A sign is refused, so only the upper bound is tested.
        if (axis < 0 && (!int.TryParse(nameWord, NumberStyles.None, CultureInfo.InvariantCulture, out axis) || axis >= ReplayScript.AxisNames.Length))
            return Fail(describe, describe ? $"'{Utf8Words.Text(nameWord)}' is not a gamepad axis ({string.Join(", ", ReplayScript.AxisNames)} or 0 to {ReplayScript.AxisNames.Length - 1})" : null, out fault);
        if (!Number(line, 3, "VALUE", describe, out var value, out fault)) return false;
        // Both ends are allowed. NaN would pass this test, but Number has already refused it.
        if (value is < -1f or > 1f) return Fail(describe, describe ? $"axis value '{Utf8Words.Text(Word(line, 3))}' is not between -1 and 1" : null, out fault);
        // The range depends on the axis: -0.5 is accepted for axis 3 and refused for axis 4.
        if (axis >= FirstTrigger && value < 0f) return Fail(describe, describe ? $"trigger value '{Utf8Words.Text(Word(line, 3))}' is not between 0 (at rest) and 1" : null, out fault);
        Store.AddAxis(due, lineNo, axis, value);
        return true;
    }

    /// <summary>
    /// Gives the index in AxisNames, or -1 for no match. The comparison is exact and the caller
    /// lower-cases the word, so a name holding capitals would never match.
    /// </summary>
    private static int AxisNumber(ReadOnlySpan<char> name)
    {
        for (var i = 0; i < ReplayScript.AxisNames.Length; i++)
            if (name.SequenceEqual(ReplayScript.AxisNames[i])) return i;
        return -1;
    }

    private bool GamepadButton(ReadOnlySpan<byte> line, Due due, int lineNo, bool describe, out string? fault)
    {
        if (!Count("button", _words.Count - 2, 2, 2, "N down|up", describe, out fault)) return false;
        var numberWord = Word(line, 2);
        // As with touch ids, digits only, so no negative button number gets through.
        if (!int.TryParse(numberWord, NumberStyles.None, CultureInfo.InvariantCulture, out var button) || button >= ReplayScript.MaxGamepadButtons)
            return Fail(describe, describe ? $"button '{Utf8Words.Text(numberWord)}' is not a number from 0 to {ReplayScript.MaxGamepadButtons - 1}" : null, out fault);
        var stateWord = Word(line, 3);
        Span<char> buffer = stackalloc char[8];
        bool down;
        switch (Utf8Words.Lower(stateWord, buffer))
        {
            case "down": down = true; break;
            case "up": down = false; break;
            default: return Fail(describe, describe ? $"'{Utf8Words.Text(stateWord)}' is not down or up" : null, out fault);
        }
        Store.AddGamepadButton(due, lineNo, button, down);
        return true;
    }

    /// <summary>
    /// Both limits are inclusive. "5 click 10" has one argument and gives "'click' takes X Y
    /// [left|right|middle], not 1 value".
    /// </summary>
    private static bool Count(string command, int args, int min, int max, string usage, bool describe, out string? fault)
    {
        fault = null;
        if (args >= min && args <= max) return true;
        return Fail(describe, describe ? string.Create(CultureInfo.InvariantCulture, $"'{command}' takes {usage}, not {args} value{(args == 1 ? "" : "s")}") : null, out fault);
    }

    private bool Number(ReadOnlySpan<byte> line, int word, string what, bool describe, out float value, out string? fault)
    {
        fault = null;
        var text = Word(line, word);
        // Tries the quick path first; on failure its zero result is overwritten by the full parse.
        if (TryPlainInteger(text, out value)) return true;
        // A number too large for a float, such as "1e40", parses to infinity and is refused by the
        // finite test.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value)) return true;
        return Fail(describe, describe ? $"{what} '{Utf8Words.Text(text)}' is not a number" : null, out fault);
    }

    // Most positions are whole pixels: up to 7 digits a float holds exactly, as the full parse would give.
    private static bool TryPlainInteger(ReadOnlySpan<byte> text, out float value)
    {
        value = 0f;
        var negative = text.Length > 0 && text[0] == (byte)'-';
        var digits = negative ? text[1..] : text;
        // Seven digits reach at most 9,999,999, below 2^24, up to which a float holds each whole
        // number exactly. A lone "-" has no digits and is refused.
        if (digits.Length is 0 or > 7) return false;
        var n = 0;
        foreach (var b in digits)
        {
            var d = b - (byte)'0';
            if ((uint)d > 9) return false;
            n = n * 10 + d;
        }
        // The cast comes before the minus so that "-0" gives negative zero, as the full parse
        // does; an int has no negative zero.
        value = negative ? -(float)n : n;
        return true;
    }

    /// <summary>
    /// On failure button is left at -1, so callers must return before using it.
    /// </summary>
    private static bool Button(ReadOnlySpan<byte> word, bool describe, out int button, out string? fault)
    {
        fault = null;
        Span<char> buffer = stackalloc char[8];
        button = Utf8Words.Lower(word, buffer) switch
        {
            "left" => 0,
            "right" => 1,
            "middle" => 2,
            _ => -1,
        };
        if (button >= 0) return true;
        return Fail(describe, describe ? $"'{Utf8Words.Text(word)}' is not a mouse button (left, right or middle)" : null, out fault);
    }

    /// <summary>
    /// The result is false in all cases, so a caller can set the fault and leave in one statement.
    /// Testing describe here covers callers that pass a constant message without testing it
    /// themselves.
    /// </summary>
    private static bool Fail(bool describe, string? message, out string? fault)
    {
        fault = describe ? message : null;
        return false;
    }
}
