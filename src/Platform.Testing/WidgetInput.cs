using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Widgets;

namespace Platform.Testing;

/// <summary>
/// Pointer input aimed at widgets. Every test that presses a widget goes through <see cref="PointOf"/>,
/// so the way pixel positions are written is decided in this one place.
/// </summary>
public static class WidgetInput
{
    /// <summary>The point at a fraction of a widget's rectangle (0,0 its top-left, 1,1 its bottom-right) in the host's input pixels (from the top-left).</summary>
    public static Vector2 PointOf(this TestHost host, Component widget, float fx = 0.5f, float fy = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(widget);
        var rt = widget.GetComponent<RectTransform>() ?? throw new ArgumentException($"'{widget.Name}' has no rectangle.", nameof(widget));
        var r = rt.ScreenRect;
        return new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
    }

    /// <summary>Mouse click at a fraction of a widget: steps two frames.</summary>
    public static void ClickOn(this TestHost host, Component widget, float fx = 0.5f, float fy = 0.5f)
    {
        var p = host.PointOf(widget, fx, fy);
        host.Click(p.X, p.Y);
    }

    /// <summary>A finger taps a widget: steps two frames.</summary>
    public static void TapOn(this TestHost host, Component widget, float fx = 0.5f, float fy = 0.5f)
    {
        var p = host.PointOf(widget, fx, fy);
        host.Tap(p.X, p.Y);
    }

    /// <summary>The mouse presses at one point, moves to another in steps (a frame each) and lets go.</summary>
    public static void Drag(this TestHost host, Vector2 from, Vector2 to, int steps = 5)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Input.MousePosition = from;
        host.Input.SetMouseButton(0, true);
        host.Step();
        for (var i = 1; i <= steps; i++)
        {
            host.Input.MousePosition = Vector2.Lerp(from, to, i / (float)steps);
            host.Step();
        }
        host.Input.SetMouseButton(0, false);
        host.Step();
    }

    /// <summary>Types text into the focused field: the characters arrive in one frame.</summary>
    public static void Type(this TestHost host, string text)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Input.Type(text);
        host.Step();
    }

    /// <summary>Presses a key while others (shift, control) are held: steps two frames.</summary>
    public static void Chord(this TestHost host, Input.KeyCode key, params Input.KeyCode[] held)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(held);
        foreach (var h in held) host.Input.SetKey(h, true);
        host.Press(key);
        foreach (var h in held) host.Input.SetKey(h, false);
        host.Step();
    }
}
