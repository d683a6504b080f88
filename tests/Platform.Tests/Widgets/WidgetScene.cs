using System.Numerics;
using Platform.Core;
using Platform.Testing;
using Platform.Widgets;

namespace Platform.Tests.Widgets;

/// <summary>A test host with one canvas at the reference size, for building controls on.</summary>
internal sealed class WidgetScene : IDisposable
{
    public WidgetScene(int width = 1280, int height = 720)
    {
        Host = new TestHost(screenWidth: width, screenHeight: height);
        Canvas = Host.CreateObject("UI").AddComponent<Canvas>();
    }

    public TestHost Host { get; }

    public Canvas Canvas { get; }

    public GameObject Root => Canvas.GameObject;

    /// <summary>Places a control's top-left corner at a canvas point (from the top-left) and lets it start.</summary>
    public T At<T>(T control, float x, float y) where T : Component
    {
        var rt = control.GetComponent<RectTransform>()!;
        rt.Place(Vector2.Zero, new Vector2(x, y), rt.SizeDelta);
        return control;
    }

    public void Dispose() => Host.Dispose();
}
