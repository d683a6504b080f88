using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Widgets;
using Selvorn.Flow;
using Selvorn.Localisation;

namespace Selvorn.Scenes;

/// <summary>The loading screen object: the service, and the overlay it shows over every scene change.</summary>
public static class LoadingOverlay
{
    /// <summary>Drawing order of the overlay's canvas, over every scene's widgets.</summary>
    public const int SortingOrder = 1000;

    /// <summary>Size of a loading indicator in canvas units.</summary>
    public const float SpinnerSize = 64f;

    private static readonly Color Veil = new(0.05f, 0.06f, 0.08f, 1f);
    private static readonly Color Gold = new(0.93f, 0.8f, 0.52f);

    /// <summary>Where a loading indicator sits: low on the screen, clear of any title, the same in every scene.</summary>
    public static Vector2 SpinnerAnchor => new(0.5f, 0.88f);

    /// <summary>Makes the loading screen; <paramref name="sceneIndicator"/> is a scene's own indicator, which the overlay's spinner gives way to.</summary>
    public static LoadingScreen Create(World world, GameObject? sceneIndicator = null)
    {
        var root = new GameObject(world, "LoadingScreen");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        root.AddComponent<RectTransform>().Stretch();
        // Mirrored with the rest of the interface while the language reads right to left.
        root.AddComponent<RightToLeftCanvas>();

        var overlay = SceneKit.Layer("LoadingOverlay", root.Transform);
        var veil = SceneKit.Image("Veil", overlay.Transform, null, Veil);
        veil.RectTransform.Stretch();
        veil.GameObject.AddComponent<FadeInOnEnable>();
        var spinner = SceneKit.Image("Spinner", overlay.Transform, Sprite.Of(BuiltinSprite.Spinner), Gold);
        spinner.RectTransform.Place(SpinnerAnchor, Vector2.Zero, new Vector2(SpinnerSize, SpinnerSize), new Vector2(0.5f, 0.5f));
        spinner.GameObject.AddComponent<RotateLoadingScreen>();
        spinner.GameObject.AddComponent<FadeInOnEnable>();
        spinner.GameObject.AddComponent<SpinnerHandOver>().sceneIndicator = sceneIndicator;
        overlay.SetActive(false);

        var screen = root.AddComponent<LoadingScreen>();
        screen.m_LoadScene = overlay;
        return screen;
    }
}
