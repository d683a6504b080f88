using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Widgets;

namespace Selvorn;

/// <summary>The loading screen object: the service, and the overlay it shows over every scene change.</summary>
public static class LoadingOverlay
{
    private static readonly Color Veil = new(0.05f, 0.06f, 0.08f, 1f);
    private static readonly Color Gold = new(0.93f, 0.8f, 0.52f);

    public static LoadingScreen Create()
    {
        var root = new GameObject("LoadingScreen");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 1000;
        root.AddComponent<RectTransform>().Stretch();

        var overlay = SceneKit.Group("LoadingOverlay", root.Transform);
        overlay.AddComponent<RectTransform>().Stretch();
        var veil = SceneKit.Image("Veil", overlay.Transform, null, Veil);
        veil.RectTransform.Stretch();
        veil.GameObject.AddComponent<FadeInOnEnable>();
        var spinner = SceneKit.Image("Spinner", overlay.Transform, Sprite.Of(BuiltinSprite.Spinner), Gold);
        spinner.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(72f, 72f), new Vector2(0.5f, 0.5f));
        spinner.GameObject.AddComponent<RotateLoadingScreen>();
        spinner.GameObject.AddComponent<FadeInOnEnable>();
        overlay.SetActive(false);

        var screen = root.AddComponent<LoadingScreen>();
        screen.m_LoadScene = overlay;
        return screen;
    }
}
