using Platform.Core;
using Platform.Widgets;

namespace Selvorn.Flow;

/// <summary>
/// Keeps the loading overlay's spinner hidden while a scene shows its own loading indicator (the
/// splash's), so one indicator shows at a time; it takes over in the frame that indicator goes.
/// </summary>
public sealed class SpinnerHandOver : Behaviour
{
    /// <summary>The scene's own indicator; the spinner shows when it is gone, inactive or not shown.</summary>
    public GameObject? sceneIndicator;

    private Image? m_Image;

    protected override void Awake() => m_Image = GetComponent<Image>();

    protected override void OnEnable() => Apply();

    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        if (m_Image is null) return;
        var other = EngineObject.Alive(sceneIndicator) && sceneIndicator!.ActiveInHierarchy
            && sceneIndicator.GetComponent<Image>() is { IsActiveAndEnabled: true };
        m_Image.Enabled = !other;
    }
}
