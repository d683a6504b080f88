using Tovik;

namespace Selvorn.Interactables;

/// <summary>The loudspeaker pole's button: starts the call to prayer, or stops it while it plays.</summary>
public sealed class PlayAthanOnClick : ClickableWorldButton
{
    public TovikAudioSource? m_AthanSource;

    public override void OnChildClick()
    {
        if (m_AthanSource is not { IsAlive: true } source) return;
        if (source.IsPlaying()) source.Stop();
        else source.Play();
    }
}
