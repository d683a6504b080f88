using System.Collections;
using Platform.Core;
using Platform.Rendering;

namespace Selvorn.Interactables;

/// <summary>
/// A button in the world: a tap acts at once and presses the button's mesh in and out again
/// (blend shape 0 is the pressed shape). Taps while it moves are ignored.
/// </summary>
public class ClickableWorldButton : OnClickable
{
    public SkinnedMeshRenderer? m_MeshRenderer;

    /// <summary>Blend-shape weight units per second; 400 presses in and out in about half a second.</summary>
    public float speed = 400f;

    /// <summary>The running press animation, or null while the button is idle.</summary>
    public TaskHandle? general;

    public override void OnClick()
    {
        if (general is not null) return;
        OnChildClick();
        general = StartTask(PressAnimation());
    }

    /// <summary>What the button does when tapped.</summary>
    public virtual void OnChildClick() { }

    // Game time: the button stands still while the walkthrough is paused.
    private IEnumerator PressAnimation()
    {
        var w = 0f;
        yield return null;
        while (true)
        {
            w += Time.DeltaTime * speed;
            SetWeight(w);
            if (w >= 100f) break;
            yield return null;
        }
        yield return null;
        while (true)
        {
            w -= Time.DeltaTime * speed;
            SetWeight(w);
            if (w <= 0f) break;
            yield return null;
        }
        general = null;
    }

    private void SetWeight(float w)
    {
        if (m_MeshRenderer is { IsAlive: true } mesh) mesh.SetBlendShapeWeight(0, w);
    }
}
