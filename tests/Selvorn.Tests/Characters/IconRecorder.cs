using Platform.Core;
using Selvorn.Characters;

namespace Selvorn.Tests.Characters;

/// <summary>Stands in for the interface controller on "UI": records what the dialogue icon was told.</summary>
internal sealed class IconRecorder : Behaviour, IDialogueIconDisplay
{
    public List<bool> Calls { get; } = [];

    public void ShowDialogueIcon(bool show) => Calls.Add(show);
}
