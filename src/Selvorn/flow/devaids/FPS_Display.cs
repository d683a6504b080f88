using System.Globalization;
using Platform.Core;
using Platform.Rendering;
using Platform.Widgets;

namespace Selvorn.Flow.DevAids;

/// <summary>Shows the averaged frame time and rate in the top-left corner, with the logic and drawing shares when asked.</summary>
public sealed class FPS_Display : Behaviour
{
    private static readonly Color TextColor = new(0f, 0f, 0.5f, 1f);
    private readonly GuiStyle m_Style = new() { Alignment = TextAnchor.UpperLeft, TextColor = TextColor };
    private string m_Text = string.Empty;
    private float m_ShownMsec = float.NaN;
    private float m_ShownFps = float.NaN;
    private float m_ShownLogic = float.NaN;
    private float m_ShownDraw = float.NaN;

    public float deltaTime;

    /// <summary>Also show what the world's logic and the renderer took.</summary>
    public bool showFrameTimes;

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
        // Rounded to what is shown, so the text is made again only when it reads differently.
        var logic = showFrameTimes ? MathF.Round(World.Timing.LogicMilliseconds, 1) : 0f;
        var draw = showFrameTimes ? MathF.Round(World.Timing.DrawMilliseconds, 1) : 0f;
        if (msec.Equals(m_ShownMsec) && fps.Equals(m_ShownFps) && logic.Equals(m_ShownLogic) && draw.Equals(m_ShownDraw)) return m_Text;
        m_ShownMsec = msec;
        m_ShownFps = fps;
        m_ShownLogic = logic;
        m_ShownDraw = draw;
        m_Text = showFrameTimes
            ? string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)  logic {2:0.0} ms  draw {3:0.0} ms", msec, fps, logic, draw)
            : string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", msec, fps);
        return m_Text;
    }
}
