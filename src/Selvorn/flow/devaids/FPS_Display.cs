using System.Globalization;
using Platform.Core;
using Platform.Rendering;
using Platform.Widgets;

namespace Selvorn;

/// <summary>Shows the averaged frame time and rate in the top-left corner.</summary>
public sealed class FPS_Display : Behaviour
{
    private static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);
    private readonly GuiStyle m_Style = new() { Alignment = TextAnchor.UpperLeft, TextColor = TextColor };
    private string m_Text = string.Empty;
    private float m_ShownMsec = float.NaN;
    private float m_ShownFps = float.NaN;

    public float deltaTime;

    protected override void Update() => deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;

    protected override void OnGUI()
    {
        var gui = World.Gui;
        int w = gui.ScreenWidth, h = gui.ScreenHeight;
        var rect = new Rect(0, 0, w, h * 2 / 100);
        m_Style.FontSize = h * 2 / 50;
        gui.Label(rect, Text(), m_Style);
    }

    /// <summary>The label's text; formatted again only when the shown figures change.</summary>
    public string Text()
    {
        var msec = deltaTime * 1000f;
        var fps = 1f / deltaTime;
        if (msec.Equals(m_ShownMsec) && fps.Equals(m_ShownFps)) return m_Text;
        m_ShownMsec = msec;
        m_ShownFps = fps;
        m_Text = string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", msec, fps);
        return m_Text;
    }
}
