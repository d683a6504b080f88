using Platform.Core;
using Platform.Widgets;

namespace Selvorn.Scenes;

/// <summary>Fades an image in on real time each time it is shown, so an overlay never snaps over the scene.</summary>
public sealed class FadeInOnEnable : Behaviour
{
    public float seconds = 0.35f;
    public float targetAlpha = 1f;
    private Image? m_Image;
    private float m_Elapsed;

    protected override void OnEnable()
    {
        m_Image ??= GetComponent<Image>();
        m_Elapsed = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (m_Elapsed >= seconds) return;
        m_Elapsed += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        if (m_Image is null) return;
        var t = seconds > 0f ? MathUtil.Clamp01(m_Elapsed / seconds) : 1f;
        m_Image.Color = m_Image.Color.WithAlpha(targetAlpha * t);
    }
}
