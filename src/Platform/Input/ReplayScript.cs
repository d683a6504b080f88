using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Platform.Logging;
using Platform.Storage;

namespace Platform.Input;

/// <summary>
/// A replay script: timed input, one event a line. A line is a time in real seconds since start
/// (or "@N" for frame N) followed by a command; "#" starts a comment. A bad line gets one log line
/// naming the file, the line number and the fault, and is skipped. The events are kept in a compact
/// form (<see cref="ReplayEventStore"/>), about 16 to 40 bytes each.
/// </summary>
public sealed class ReplayScript
{
    /// <summary>Fingers a script can use: 0 to this value minus one.</summary>
    public const int MaxFingers = 10;

    /// <summary>Names of the gamepad axes in axis lines, by axis number.</summary>
    public static readonly string[] AxisNames = ["leftx", "lefty", "rightx", "righty", "lefttrigger", "righttrigger"];

    /// <summary>Gamepad buttons a script can use: 0 to this value minus one.</summary>
    public const int MaxGamepadButtons = KeyCode.JoystickButton15 - KeyCode.JoystickButton0 + 1;

    private static readonly Regex ScreenNotePattern = new(@"\brecorded on a (\d{1,5})x(\d{1,5}) screen\b", RegexOptions.CultureInvariant);

    private readonly Lazy<ReplayEvent[]> _events;

    private ReplayScript(string source, ReplayEventStore store, (int Width, int Height)? recordedScreen = null)
    {
        Source = source;
        Store = store;
        RecordedScreen = recordedScreen;
        _events = new Lazy<ReplayEvent[]>(Unpack);
    }

    /// <summary>
    /// The window size a recording was made at, from its first line ("# NAME input, recorded on a 1280x720
    /// screen, ..."); null when the script does not say. Its positions are pixels of that window.
    /// </summary>
    public (int Width, int Height)? RecordedScreen { get; }

    /// <summary>The note a recording's first line carries about its window.</summary>
    public static string ScreenNote(int width, int height) => string.Create(CultureInfo.InvariantCulture, $"recorded on a {width}x{height} screen");

    /// <summary>The window size named in a comment by <see cref="ScreenNote"/>, if any.</summary>
    public static (int Width, int Height)? ScreenOf(string comment)
    {
        ArgumentNullException.ThrowIfNull(comment);
        var match = ScreenNotePattern.Match(comment);
        if (!match.Success) return null;
        var width = int.Parse(match.Groups[1].ValueSpan, CultureInfo.InvariantCulture);
        var height = int.Parse(match.Groups[2].ValueSpan, CultureInfo.InvariantCulture);
        return width > 0 && height > 0 ? (width, height) : null;
    }

    /// <summary>The file (or name) the script came from, as used in log lines.</summary>
    public string Source { get; }

    /// <summary>How many good events the script has.</summary>
    public int Count => Store.Count;

    /// <summary>
    /// The good events, in the order of the script, unpacked on first use (for tests and tools: playing
    /// reads the compact form).
    /// </summary>
    public IReadOnlyList<ReplayEvent> Events => _events.Value;

    internal ReplayEventStore Store { get; }

    /// <summary>Reads a script file; a file that cannot be read gives an empty script and one log line.</summary>
    public static ReplayScript Load(string path, Log log)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(log);
        // Read as a stream of UTF-8 lines into the compact form: a script near its size limit is never held whole as text.
        using var stream = BoundedFile.OpenRead(path, BoundedFile.ReplayLimit, out var read);
        if (stream is null)
        {
            log.Warning($"Replay {path} could not be read ({read.Problem}); nothing is replayed.");
            return new ReplayScript(path, new ReplayEventStore());
        }
        var parser = new ReplayLineParser(path, log);
        try
        {
            ReplayLineReader.Read(stream, parser, BoundedFile.ReplayLimit);
        }
        catch (IOException ex)
        {
            log.Warning($"Replay {path} could not be read ({ex.Message}); nothing is replayed.");
            return new ReplayScript(path, new ReplayEventStore());
        }
        parser.Finish();
        return new ReplayScript(path, parser.Store, parser.RecordedScreen);
    }

    /// <summary>Parses script text; <paramref name="source"/> names it in log lines.</summary>
    public static ReplayScript Parse(string text, string source, Log log)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(log);
        var parser = new ReplayLineParser(source, log);
        using (var stream = new MemoryStream(Encoding.UTF8.GetBytes(text), writable: false))
            ReplayLineReader.Read(stream, parser, long.MaxValue);
        parser.Finish();
        return new ReplayScript(source, parser.Store, parser.RecordedScreen);
    }

    private ReplayEvent[] Unpack()
    {
        var events = new List<ReplayEvent>(Store.Count);
        Add(events, atFrame: true, Store.ByFrame.Count);
        Add(events, atFrame: false, Store.ByTime.Count);
        events.Sort(static (a, b) => a.Line.CompareTo(b.Line));
        return [.. events];
    }

    private void Add(List<ReplayEvent> events, bool atFrame, int count)
    {
        for (var i = 0; i < count; i++)
        {
            Store.Get(atFrame, i, out var s);
            events.Add(new ReplayEvent
            {
                Line = s.Line, AtFrame = s.AtFrame, Frame = s.Frame, Time = s.Time, Command = s.Command,
                X = s.X, Y = s.Y, X2 = s.X2, Y2 = s.Y2, Seconds = s.Seconds, Button = s.Button, Key = s.Key,
                Notches = s.Notches, FingerId = s.FingerId, Phase = s.Phase, Axis = s.Axis, Value = s.Value,
                Text = Store.TextOf(s),
            });
        }
    }
}
