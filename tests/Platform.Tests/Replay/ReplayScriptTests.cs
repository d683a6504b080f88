/*
 * Checks how replay text becomes events: which lines are accepted, how faulty ones are reported,
 * and in what order the events are held. Parse reads a string and gives back the script with a
 * sink holding what was logged, so a test can compare events and warnings together; Load does the
 * reading from a file and is tried with several encodings and line breaks. A bad line is skipped
 * without stopping the lines after it, and past ten warnings the rest are only counted.
 */
using Platform.Input;
using Platform.Logging;

namespace Platform.Tests.Replay;

public class ReplayScriptTests
{
    /// <summary>
    /// The sink has to be added before parsing, because the faults are logged while the text is
    /// read.
    /// </summary>
    private static (ReplayScript Script, MemoryLogSink Log) Parse(string text)
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        return (ReplayScript.Parse(text, "demo.replay", log), sink);
    }

    /// <summary>
    /// A property not named in an expected event must have its default, so a click without a button
    /// expects 0, the left one. The rows also cover mixed case, spaces such as U+00A0 and U+3000
    /// between words, trailing comments, and typed text that keeps its inner spacing.
    /// </summary>
    public static TheoryData<string, ReplayEvent> GoodLines => new()
    {
        { "1.5 click 100 200", new ReplayEvent { Time = 1.5, Command = ReplayCommand.Click, X = 100, Y = 200 } },
        { "@12 click 1 2 right", new ReplayEvent { AtFrame = true, Frame = 12, Command = ReplayCommand.Click, X = 1, Y = 2, Button = 1 } },
        { "0 DOWN 5 6 middle", new ReplayEvent { Command = ReplayCommand.Down, X = 5, Y = 6, Button = 2 } },
        { "2 up 5.5 6.25", new ReplayEvent { Time = 2, Command = ReplayCommand.Up, X = 5.5f, Y = 6.25f } },
        { "3 move -4 7", new ReplayEvent { Time = 3, Command = ReplayCommand.Move, X = -4, Y = 7 } },
        { "1 drag 10 20 30 40 0.5 right", new ReplayEvent { Time = 1, Command = ReplayCommand.Drag, X = 10, Y = 20, X2 = 30, Y2 = 40, Seconds = 0.5, Button = 1 } },
        { "1 key space", new ReplayEvent { Time = 1, Command = ReplayCommand.Key, Key = KeyCode.Space } },
        { "1 keydown left shift", new ReplayEvent { Time = 1, Command = ReplayCommand.KeyDown, Key = KeyCode.LeftShift } },
        { "1 keyup F11   # leave fullscreen", new ReplayEvent { Time = 1, Command = ReplayCommand.KeyUp, Key = KeyCode.F11 } },
        { "1 wheel -2", new ReplayEvent { Time = 1, Command = ReplayCommand.Wheel, Notches = -2 } },
        { "1 touch 3 moved 8 9", new ReplayEvent { Time = 1, Command = ReplayCommand.Touch, FingerId = 3, Phase = TouchPhase.Moved, X = 8, Y = 9 } },
        { "1 tap 640 360", new ReplayEvent { Time = 1, Command = ReplayCommand.Tap, X = 640, Y = 360 } },
        { "\t@400 quit\r", new ReplayEvent { AtFrame = true, Frame = 400, Command = ReplayCommand.Quit } },
        { "@3 shortclick 7.5 -0.25 middle", new ReplayEvent { AtFrame = true, Frame = 3, Command = ReplayCommand.ShortClick, X = 7.5f, Y = -0.25f, Button = 2 } },
        { "1 drag 1e3 2 3 4 0", new ReplayEvent { Time = 1, Command = ReplayCommand.Drag, X = 1000, Y = 2, X2 = 3, Y2 = 4 } },
        { "1 keydown LEFT\u00A0\tShift", new ReplayEvent { Time = 1, Command = ReplayCommand.KeyDown, Key = KeyCode.LeftShift } },
        { "1 key JoystickButton3", new ReplayEvent { Time = 1, Command = ReplayCommand.Key, Key = KeyCode.JoystickButton3 } },
        { "1 touch 9 Ended 1 2", new ReplayEvent { Time = 1, Command = ReplayCommand.Touch, FingerId = 9, Phase = TouchPhase.Ended, X = 1, Y = 2 } },
        { "@2 axis RightTrigger 0.75", new ReplayEvent { AtFrame = true, Frame = 2, Command = ReplayCommand.Axis, Axis = 5, Value = 0.75f } },
        { "@2 axis 1 -1", new ReplayEvent { AtFrame = true, Frame = 2, Command = ReplayCommand.Axis, Axis = 1, Value = -1 } },
        { "@2 button 15 down", new ReplayEvent { AtFrame = true, Frame = 2, Command = ReplayCommand.GamepadButton, Key = KeyCode.JoystickButton15, Value = 1 } },
        { "@2 button 0 UP", new ReplayEvent { AtFrame = true, Frame = 2, Command = ReplayCommand.GamepadButton, Key = KeyCode.JoystickButton0 } },
        { "@2 TYPE \t grüße  aus\u00A0Köln  # a comment", new ReplayEvent { AtFrame = true, Frame = 2, Command = ReplayCommand.Type, Text = "grüße  aus\u00A0Köln" } },
        { "0.5\u2003tap\u3000640 360", new ReplayEvent { Time = 0.5, Command = ReplayCommand.Tap, X = 640, Y = 360 } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void GoodLineGivesItsEvent(string line, ReplayEvent expected)
    {
        // The comment and the blank line produce no event but are counted, which puts the tested
        // line at 3.
        var (script, log) = Parse("# a replay\n\n" + line);
        Assert.Empty(log.Entries);
        // The rows leave Line unset, so it is filled in here; comparing whole events also catches
        // a property that was set by mistake.
        Assert.Equal(expected with { Line = 3 }, Assert.Single(script.Events));
    }

    /// <summary>
    /// The expected text is only a part of the warning. Commands are read without regard to case,
    /// but the fault quotes the word as typed, as 'Jump' shows. The long frame number is one more
    /// than a 64-bit signed integer can hold and must be reported, not wrapped round.
    /// </summary>
    [Theory]
    [InlineData("soon click 1 2", "'soon' is not a time")]
    [InlineData("-1 click 1 2", "'-1' is not a time")]
    [InlineData("@0 quit", "'@0' is not a frame number")]
    [InlineData("@x quit", "'@x' is not a frame number")]
    [InlineData("1", "a command is missing")]
    [InlineData("1 jump", "unknown command 'jump'")]
    [InlineData("1 click 5", "'click' takes X Y [left|right|middle], not 1 value")]
    [InlineData("1 click 5 6 left extra", "not 4 values")]
    [InlineData("1 click 5 y", "Y 'y' is not a number")]
    [InlineData("1 click 5 NaN", "Y 'NaN' is not a number")]
    [InlineData("1 down 5 6 thumb", "'thumb' is not a mouse button")]
    [InlineData("1 drag 1 2 3 4 -1", "drag time '-1' is negative")]
    [InlineData("1 drag 1 2 3 4 long", "SECONDS 'long' is not a number")]
    [InlineData("1 key", "'key' needs a key name")]
    [InlineData("1 keydown hyper", "'hyper' is not a key name")]
    [InlineData("1 wheel", "'wheel' takes NOTCHES, not 0 values")]
    [InlineData("1 touch 10 began 1 2", "finger '10' is not a number from 0 to 9")]
    [InlineData("1 touch 0 lifted 1 2", "'lifted' is not a touch phase")]
    [InlineData("1 quit now", "'quit' takes nothing, not 1 value")]
    [InlineData("1 move 1 2 3 4 5 6 7 8 9 10", "'move' takes X Y, not 10 values")]
    [InlineData("1 tap 1 2\u00FF", "Y '2\u00FF' is not a number")]
    [InlineData("@9223372036854775808 quit", "'@9223372036854775808' is not a frame number")]
    [InlineData("1 Jump 1 2", "unknown command 'Jump'")]
    public void BadLineIsReportedOnceAndSkipped(string line, string fault)
    {
        var (script, log) = Parse("1 key a\n" + line + "\n2 key b");
        // The good lines on either side keep their numbers 1 and 3, so the bad line was counted
        // though skipped.
        Assert.Equal([1, 3], script.Events.Select(e => e.Line));
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.StartsWith("Replay demo.replay line 2: ", entry.Message, StringComparison.Ordinal);
        Assert.Contains(fault, entry.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EventsAreKeptInTheOrderTheyComeDueAndTiesInTheOrderOfTheScript()
    {
        var random = new Random(17);
        var lines = new List<string>();
        // About 1,500 lines fall on 199 frames and as many on 40 times, so ties are plentiful; the
        // fixed seed repeats the same script on every run.
        for (var i = 0; i < 3000; i++)
            lines.Add(random.Next(2) == 0 ? $"@{random.Next(1, 200)} key a" : $"{random.Next(0, 40) * 0.25} key b");
        var (script, log) = Parse(string.Join('\n', lines));
        Assert.Empty(log.Entries);

        var events = script.Events;
        // Events lists the script in line order; the order in which things come due is held in the
        // store.
        Assert.Equal(Enumerable.Range(1, 3000), events.Select(e => e.Line));
        var store = script.Store;
        // Frames and times are kept in separate lists, so ties are broken by line within each
        // list.
        Assert.Equal(events.Where(e => e.AtFrame).OrderBy(e => e.Frame).ThenBy(e => e.Line).Select(e => e.Line),
            Enumerable.Range(0, store.ByFrame.Count).Select(store.ByFrame.LineOf));
        Assert.Equal(events.Where(e => !e.AtFrame).OrderBy(e => e.Time).ThenBy(e => e.Line).Select(e => e.Line),
            Enumerable.Range(0, store.ByTime.Count).Select(store.ByTime.LineOf));
    }

    [Theory]
    [InlineData("utf-8")]
    [InlineData("utf-8 with mark")]
    [InlineData("utf-16")]
    public void AFileIsReadLineByLineWhereverItsLineBreaksAndLongLinesFall(string encoding)
    {
        // Lines end at \n, \r or \r\n; a \r\n falls across the first read's end, and one line is longer than a read.
        var head = "1 key a\r\n2 key b\r3 key c\n\n";
        // Head and filler together make exactly 1 << 20 characters: 4 are taken off for the
        // leading '# ' and the closing \r\n.
        var filler = "# " + new string('x', (1 << 20) - head.Length - 4) + "\r\n";
        var text = head + filler + "@4 type " + new string('y', 1_500_000) + "\n@5 key d";
        var path = Path.Combine(Path.GetTempPath(), "selvorn-lines-" + Guid.NewGuid().ToString("N") + ".replay");
        // WriteAllText starts the file with the encoding's mark if it has one, so plain UTF-8 is
        // the case with nothing to recognise it by.
        File.WriteAllText(path, text, encoding switch
        {
            "utf-16" => new System.Text.UnicodeEncoding(bigEndian: false, byteOrderMark: true),
            "utf-8 with mark" => new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true),
            _ => new System.Text.UTF8Encoding(false),
        });
        try
        {
            var sink = new MemoryLogSink();
            var log = new Log();
            log.AddSink(sink);
            var script = ReplayScript.Load(path, log);
            Assert.Empty(sink.Entries);
            Assert.Equal([1, 2, 3, 6, 7], script.Events.Select(e => e.Line));
            Assert.Equal([KeyCode.A, KeyCode.B, KeyCode.C], script.Events.Take(3).Select(e => e.Key));
            // The text is longer than 1 << 20 characters, so a shorter length here would mean it
            // was cut.
            Assert.Equal(1_500_000, script.Events[3].Text.Length);
            Assert.Equal(KeyCode.D, script.Events[4].Key);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void ThousandsOfBadLinesGiveAFewWarningsAndOneCount()
    {
        // The good line after 5,000 bad ones must still be read, even though single warnings stop
        // at ten.
        var (script, log) = Parse(string.Concat(Enumerable.Repeat("nonsense\n", 5000)) + "2 key b");

        Assert.Single(script.Events);
        Assert.Equal(11, log.Entries.Count);
        Assert.Equal("... and 4990 more bad lines in demo.replay", log.Entries[^1].Message);
    }

    [Fact]
    public void MissingFileGivesEmptyScriptAndOneLine()
    {
        var sink = new MemoryLogSink();
        var log = new Log();
        log.AddSink(sink);
        var path = Path.Combine(Path.GetTempPath(), "selvorn-no-such-" + Guid.NewGuid().ToString("N") + ".replay");
        var script = ReplayScript.Load(path, log);
        // Load reports a missing file in the log and does not throw.
        Assert.Empty(script.Events);
        Assert.Contains(path, Assert.Single(sink.Entries).Message, StringComparison.Ordinal);
    }
}
