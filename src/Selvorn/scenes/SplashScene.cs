using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.Widgets;
using Selvorn.Engagement;
using Selvorn.Flow;

namespace Selvorn.Scenes;

/// <summary>
/// The scene the app starts in: the logo, the spinning indicator that appears when loading begins,
/// and the loading screen that persists for the rest of the run.
/// </summary>
public sealed class SplashScene : ISceneContent
{
    public const string SceneName = "Splash";

    private static readonly Color Night = new(0.07f, 0.09f, 0.13f);
    private static readonly Color Gold = new(0.93f, 0.8f, 0.52f);

    public string Name => SceneName;

    public void Build(World world, Scene scene)
    {
        SceneKit.MainCamera(world, new Vector3(0f, 1f, -10f), Vector3.Zero);
        world.Rendering.Settings.SkyTopColor = Night;
        world.Rendering.Settings.SkyHorizonColor = Night;

        var canvas = SceneKit.Canvas(world, "Canvas");
        SceneKit.Image("Background", canvas.Transform, null, Night).RectTransform.Stretch();
        var logo = SceneKit.Group(world, "Logo", canvas.Transform);
        logo.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(600f, 300f), new Vector2(0.5f, 0.5f));
        SceneKit.Image("Halo", logo.Transform, Sprite.Of(BuiltinSprite.Glow), Gold.WithAlpha(0.35f))
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(260f, 260f));
        SceneKit.Image("Crescent", logo.Transform, Sprite.Of(BuiltinSprite.Circle), Gold)
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(96f, 96f));
        SceneKit.Image("CrescentCut", logo.Transform, Sprite.Of(BuiltinSprite.Circle), Night)
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(22f, -72f), new Vector2(84f, 84f));
        SceneKit.Label("Title", logo.Transform, "SELVORN", 72f, Gold)
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(600f, 90f));
        SceneKit.Label("Subtitle", logo.Transform, "A walk through the pilgrimage sites", 26f, new Color(0.85f, 0.85f, 0.8f))
            .RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(600f, 40f));

        // The indicator is drawn over the loading veil, which fades in over the logo; in its place the
        // overlay's own spinner takes over once the splash is gone.
        var indicatorCanvas = SceneKit.Canvas(world, "IndicatorCanvas", LoadingOverlay.SortingOrder + 1);
        var circle = SceneKit.Image("LoadingCircle", indicatorCanvas.Transform, Sprite.Of(BuiltinSprite.Spinner), Gold);
        circle.RectTransform.Place(LoadingOverlay.SpinnerAnchor, Vector2.Zero, new Vector2(LoadingOverlay.SpinnerSize, LoadingOverlay.SpinnerSize), new Vector2(0.5f, 0.5f));
        circle.Enabled = false;

        LoadingOverlay.Create(world, circle.GameObject);

        // The engagement service lives from the first scene to the end of the run.
        new GameObject(world, "Engagement").AddComponent<AnalyticsHarvane>();

        var manager = new GameObject(world, "IntroLogoManager").AddComponent<Intro_Logo_Manager>();
        manager.loadingCircle = circle.GameObject;
    }
}
