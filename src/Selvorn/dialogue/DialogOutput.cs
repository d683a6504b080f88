using System.Numerics;
using Platform.Core;
using Tovik;

namespace Selvorn.Dialogue;

/// <summary>
/// Where spoken lines are shown. A speech's timeline reaches it through its player's reference table,
/// where the scene that builds the speech puts it, so the shared timeline never holds the panel itself.
/// </summary>
public abstract class DialogOutput : Behaviour, IService
{
    /// <summary>Shows <paramref name="text"/> now; hides it after <paramref name="vanishAfter"/> seconds (0 or less: stays).</summary>
    public abstract void SetText(string text, float vanishAfter);

    /// <summary>As <see cref="SetText"/>, but only while the player is near <paramref name="posOrigin"/>, the speaker.</summary>
    public abstract void SetTextDistanceBased(string text, Vector3 posOrigin, float vanishAfter);

    /// <summary>Takes the line on show down at once, with the skip button (a skipped line is over).</summary>
    public virtual void Clear()
    {
    }

    /// <summary>Names who speaks the next lines (shown before the text); null for no name.</summary>
    public virtual void SetSpeaker(string? name)
    {
    }
}
