/*
 * Checks how mapping text becomes a table of actions per player and how an InputMapper reads those
 * actions from raw input. Tests either hand text to UseMapping or let the mapper load
 * Input/mapping.txt from a content root. They then set keys and axes on the host's input and step,
 * because the player's values are asserted only after a frame has taken the input in. Faulty text
 * is judged by the warnings in the host's log and by whether the table is DefaultMapping.Table
 * itself.
 */
using Platform.Input;
using Platform.InputMapping;
using Platform.Logging;
using Platform.Testing;

namespace Platform.Tests.InputMapping;

public class MappingTests
{
    [Fact]
    public void AFileMapsEachPlayersActionsToTheStrongestOfTheirSources()
    {
        using var host = new TestHost();
        var mapper = InputMapper.Of(host.World);
        mapper.UseMapping("""
            Turn = axis 2, key right, -key left   # player 0 before any player line
            player 1
            Turn = -axis 2
            Jump = button 3
            """, "mapping.txt");
        host.Input.GamepadAxes[2] = 0.4f;
        host.Input.SetKey(KeyCode.LeftArrow, true);
        host.Input.SetKey(KeyCode.JoystickButton3, true);
        host.Step();

        // Player 0 has three sources: the axis at 0.4, the right key at 0 and the negated left key
        // at -1. The one furthest from zero wins, giving -1 and not the sum of -0.6.
        Assert.Equal(-1f, mapper.GetPlayer(0).GetAxis("Turn"));
        Assert.Equal(-0.4f, mapper.GetPlayer(1).GetAxis("Turn"), 5);
        // Jump is mapped for player 1 alone, and its name is matched without regard to case. A
        // player or action without a mapping reads as false or 0 and logs nothing.
        Assert.True(mapper.GetPlayer(1).GetButton("jump"));
        Assert.False(mapper.GetPlayer(0).GetButton("Jump"));
        Assert.Equal(0f, mapper.GetPlayer(7).GetAxis("Turn"));
        Assert.Empty(host.Log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData("Turn = axis 6", 1, "axis number from 0 to 5")]
    [InlineData("# fine\nTurn = axis 2\nJump button 3", 3, "ACTION = BINDING")]
    [InlineData("player two", 1, "not a player number")]
    [InlineData("Jump = key hyperspace", 1, "not a key name")]
    [InlineData("Jump = button 2,", 1, "a binding is empty")]
    [InlineData(" = button 2", 1, "action name")]
    [InlineData("Walk = axis 1\nwalk = axis 0", 2, "'walk' of player 0 is given again (first on line 1); the first stays")]
    public void ABadLineIsLoggedOnceWithItsFileAndLineAndTheRestOfTheFileIsUsed(string text, int line, string fault)
    {
        using var host = new TestHost();
        var mapper = InputMapper.Of(host.World);
        // The good line at the end shows that parsing goes on after the fault. It also leaves the
        // table with an action, so the warning about falling back to the defaults does not add a
        // second entry.
        mapper.UseMapping(text + "\nGood = button 6", "mapping.txt");
        var warning = Assert.Single(host.Log.Messages(LogLevel.Warning));
        Assert.StartsWith($"Input mapping mapping.txt line {line}: ", warning, StringComparison.Ordinal);
        Assert.Contains(fault, warning, StringComparison.Ordinal);
        Assert.NotSame(DefaultMapping.Table, mapper.Table);
        Assert.Equal([new ActionBinding(BindingKind.Button, 6)], mapper.Table.ActionsOf(0)["Good"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("# only comments\n\n")]
    [InlineData("Jump button 3\n")]
    public void AFileThatMapsNothingGivesOneWarningAndTheDefaults(string text)
    {
        using var host = new TestHost();
        var mapper = InputMapper.Of(host.World);
        mapper.UseMapping(text, "mapping.txt");
        // Contains is used rather than Single because the third case has a malformed line, which
        // brings a warning of its own.
        Assert.Contains(host.Log.Messages(LogLevel.Warning), m => m == "Input mapping mapping.txt maps no action; the default mapping is used.");
        Assert.Same(DefaultMapping.Table, mapper.Table);
    }

    [Fact]
    public void AnActionIsPressedOnTheFrameOneOfItsButtonsGoesDownWithNoneHeldBefore()
    {
        using var host = new TestHost();
        var mapper = InputMapper.Of(host.World);
        mapper.UseMapping("Talk = button 0, key e, axis 5", "mapping.txt");
        var talk = mapper.GetPlayer(0);
        var presses = new List<bool>();
        // Applies one input change, runs one frame and notes whether Talk counts as pressed in it,
        // so presses gets one entry per call.
        void Frame(Action change)
        {
            change();
            host.Step();
            presses.Add(talk.GetButtonDown("Talk"));
        }
        Frame(() => host.Input.SetKey(KeyCode.JoystickButton0, true));  // pressed
        Frame(() => { });                                                 // still held
        Frame(() => host.Input.SetKey(KeyCode.E, true));                 // a second source while the first is held
        Frame(() => host.Input.SetKey(KeyCode.JoystickButton0, false));  // one of two let go
        Frame(() => host.Input.SetKey(KeyCode.E, false));
        Frame(() => host.Input.GamepadAxes[5] = 1f);                       // an axis gives no press
        Frame(() => host.Input.SetKey(KeyCode.E, true));                 // pressed again
        // The last press counts although axis 5 is still at 1: an axis does not count as a held
        // button, so it does not block a new press either.
        Assert.Equal([true, false, false, false, false, false, true], presses);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissingFileIsNamedInOneInfoLineAndTheDefaultsAreUsed(bool present)
    {
        var root = Directory.CreateTempSubdirectory("mapping-content-").FullName;
        try
        {
            var file = Path.Combine(root, "Input", "mapping.txt");
            if (present)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(file)!);
                File.WriteAllText(file, "Action = button 3\n");
            }
            // The host lives inside the try block, so it is disposed before the finally block
            // deletes its content root.
            using var host = new TestHost(contentRoot: root);
            var table = InputMapper.Of(host.World).Table;
            var line = $"Input mapping {file} was not found; the default mapping is used.";
            Assert.Equal(present ? 0 : 1, host.Log.Messages(LogLevel.Info).Count(m => m == line));
            Assert.Equal(!present, ReferenceEquals(DefaultMapping.Table, table));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TheDefaultsReadTheSticksOfTheFirstPadAndTheContentFileMatchesThem()
    {
        using var host = new TestHost();
        var player = InputMapper.Of(host.World).GetPlayer(0);
        host.Input.GamepadAxes[0] = 0.6f;
        host.Input.GamepadAxes[3] = -0.3f;
        host.Input.GamepadAxes[5] = 0.7f;
        host.Step();
        Assert.Equal(0.6f, player.GetAxis("Left Stick X"), 5);
        Assert.Equal(-0.3f, player.GetAxis("Joystick Y PS4"), 5);
        // No button is down here; the axis values alone make the action read as held.
        Assert.True(player.GetButton("ZoomY PS4"));

        // The five steps up lead from the test's output folder to the folder that holds src, so
        // the path depends on how deep the output folder lies.
        var file = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Selvorn", "content", "Input", "mapping.txt");
        Assert.True(MappingFile.TryParse(File.ReadAllText(file), out var table, out _, out var fault), fault);
        // The walk goes over the defaults: each default action needs equal bindings in the file,
        // while further actions in the file are not compared.
        foreach (var (action, bindings) in DefaultMapping.Table.ActionsOf(0))
            Assert.Equal(bindings, table.ActionsOf(0)[action]);
    }
}
