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

        Assert.Equal(-1f, mapper.GetPlayer(0).GetAxis("Turn"));
        Assert.Equal(-0.4f, mapper.GetPlayer(1).GetAxis("Turn"), 5);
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
    public void ABadLineIsLoggedOnceWithItsFileAndLineAndTheDefaultsAreUsed(string text, int line, string fault)
    {
        using var host = new TestHost();
        var mapper = InputMapper.Of(host.World);
        mapper.UseMapping(text, "mapping.txt");
        var warning = Assert.Single(host.Log.Messages(LogLevel.Warning));
        Assert.Contains($"mapping.txt line {line}:", warning, StringComparison.Ordinal);
        Assert.Contains(fault, warning, StringComparison.Ordinal);
        Assert.Same(DefaultMapping.Table, mapper.Table);
    }

    [Fact]
    public void TheDefaultsReadTheSticksOfTheFirstPadAndTheContentFileMatchesThem()
    {
        using var host = new TestHost();
        var player = InputMapper.Of(host.World).GetPlayer(0);
        host.Input.GamepadAxes[0] = 0.6f;
        host.Input.GamepadAxes[3] = -0.3f;
        host.Input.SetKey(KeyCode.JoystickButton5, true);
        host.Step();
        Assert.Equal(0.6f, player.GetAxis("Left Stick X"), 5);
        Assert.Equal(-0.3f, player.GetAxis("Joystick Y PS4"), 5);
        Assert.True(player.GetButton("ZoomY PS4"));

        var file = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "src", "Selvorn", "content", "Input", "mapping.txt");
        Assert.True(MappingFile.TryParse(File.ReadAllText(file), out var table, out _, out var fault), fault);
        foreach (var (action, bindings) in DefaultMapping.Table.ActionsOf(0))
            Assert.Equal(bindings, table.ActionsOf(0)[action]);
    }
}
