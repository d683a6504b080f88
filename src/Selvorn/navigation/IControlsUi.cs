using Platform.Core;

namespace Selvorn.Navigation;

/// <summary>
/// What the gamepad's buttons ask of the interface controller: the dialogue icon, the settings menu and the start button.
/// The controller on the scene object "UI" answers it.
/// </summary>
public interface IControlsUi
{
    void ShowDialogueIcon(bool show);

    void SettingsMenuToggle();

    /// <summary>The settings menu is showing (and holds the pause it opened).</summary>
    bool SettingsMenuOpen { get; }

    /// <summary>Presses the start screen's start button if the start screen shows and takes presses; whether it did.</summary>
    bool PressStart();
}

/// <summary>Finds the interface controller for the controls at the moment of use.</summary>
internal static class ControlsUi
{
    public static IControlsUi? Find(World world)
    {
        var ui = world.Find("UI");
        return EngineObject.Alive(ui) ? ui!.GetComponent<IControlsUi>() : null;
    }
}
