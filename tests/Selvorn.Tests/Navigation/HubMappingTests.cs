using Platform.Input;
using Platform.Logging;
using Platform.Rendering;
using Selvorn.Flow;
using Selvorn.Navigation;
using Selvorn.Tests.Flow;

namespace Selvorn.Tests.Navigation;

/// <summary>The gamepad scheme reads the content's input mapping when it starts; the other schemes never need it.</summary>
public sealed class HubMappingTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("selvorn-mapping-").FullName;

    public HubMappingTests()
    {
        // The game's content, with a mapping file of the test's own.
        var real = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var entry in Directory.EnumerateFileSystemEntries(real))
            if (Path.GetFileName(entry) != "Input") File.CreateSymbolicLink(Path.Combine(_content, Path.GetFileName(entry)), entry);
        Directory.CreateDirectory(Path.Combine(_content, "Input"));
    }

    private string MappingPath => Path.Combine(_content, "Input", "mapping.txt");

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void APadRunWarnsOfABadLineOnceAndUsesTheRestOfTheFile()
    {
        File.WriteAllText(MappingPath, "player 0\nMenu = button 3\nAction = button 99\n");
        using var run = new GameRun(controls: ControlScheme.Gamepad, contentRoot: _content);

        var warning = Assert.Single(run.Host.Log.Messages(LogLevel.Warning), m => m.StartsWith("Input mapping", StringComparison.Ordinal));
        Assert.Equal($"Input mapping {MappingPath} line 3: 'button 99' needs a button number from 0 to 15; the line is skipped.", warning);
        // The file's menu button (north) opens the menu; start no longer does; the action the file lost keeps the pad's own button.
        Press(run, KeyCode.JoystickButton7);
        Assert.False(run.Ui.settingsMenu!.ActiveSelf);
        Press(run, KeyCode.JoystickButton3);
        Assert.True(run.Ui.settingsMenu.ActiveSelf);
        Assert.True(World_Manager.Of(run.Host.World)!.gamepadControls!.mapping!.HasAction("Menu"));
        Assert.False(World_Manager.Of(run.Host.World)!.gamepadControls!.mapping!.HasAction("Action"));
    }

    [Fact]
    public void AKeyboardRunNeverReadsTheMapping()
    {
        File.WriteAllText(MappingPath, "Menu = nothing\n");
        using var run = new GameRun(controls: ControlScheme.Keyboard, contentRoot: _content);
        run.Host.RunFor(2);
        Assert.DoesNotContain(run.Host.Log.Messages(LogLevel.Warning), m => m.Contains("mapping", StringComparison.Ordinal));
    }

    [Fact]
    public void TheShippedMappingDrivesThePadAsItsOwnInputDoes()
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "Input", "mapping.txt"), MappingPath);
        var withFile = PadLog(_content);
        // Nothing for player 0: the pad reads the engine's own input for every action.
        File.WriteAllText(MappingPath, "player 9\nUnused = button 2\n");
        var ownInput = PadLog(_content);
        Assert.Single(withFile, m => m.EndsWith("Menu button pressed", StringComparison.Ordinal));
        Assert.Equal(ownInput, withFile);
    }

    // A pad session: walk, orbit, zoom both ways, run, talk, open and close the menu; the log it gives.
    private static List<string> PadLog(string content)
    {
        using var run = new GameRun(controls: ControlScheme.Gamepad, contentRoot: content);
        var input = run.Host.Input;
        input.GamepadAxes[1] = 1f;
        input.GamepadAxes[2] = 0.6f;
        run.Host.RunFor(1);
        input.SetKey(KeyCode.JoystickButton4, true);
        input.GamepadAxes[4] = 1f;
        run.Host.RunFor(0.5);
        input.SetKey(KeyCode.JoystickButton4, false);
        input.GamepadAxes[5] = 0.5f;
        input.GamepadAxes[3] = -0.4f;
        run.Host.RunFor(0.5);
        Array.Clear(input.GamepadAxes);
        Press(run, KeyCode.JoystickButton0);
        Press(run, KeyCode.JoystickButton7);
        Press(run, KeyCode.JoystickButton1);
        run.Host.RunFor(0.5);
        Assert.False(run.Ui.settingsMenu!.ActiveSelf);
        var camera = run.Host.World.Rendering.MainCamera!.Transform;
        return [.. run.Host.Log.Entries.Select(e => $"{e.Level}: {e.Message}"), $"camera {camera.Position} {camera.Rotation}", $"avatar {run.Avatar.Position}"];
    }

    private static void Press(GameRun run, KeyCode key)
    {
        run.Host.Input.SetKey(key, true);
        run.Host.Step();
        run.Host.Input.SetKey(key, false);
        run.Host.Step();
    }
}
