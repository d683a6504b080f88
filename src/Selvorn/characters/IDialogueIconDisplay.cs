using Platform.Core;

namespace Selvorn.Characters;

/// <summary>What shows the on-screen dialogue icon: the interface controller on the object named "UI".</summary>
public interface IDialogueIconDisplay
{
    void ShowDialogueIcon(bool show);
}

/// <summary>Reaches the dialogue icon through the "UI" object; nothing happens when there is none.</summary>
public static class DialogueIcon
{
    public const string UiObjectName = "UI";

    public static void Show(World world, bool show)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Find(UiObjectName)?.GetComponent<IDialogueIconDisplay>()?.ShowDialogueIcon(show);
    }
}
