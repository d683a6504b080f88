using System.Numerics;
using Platform.Core;
using Platform.Widgets;
using Selvorn.Cameras;

namespace Selvorn.Scenes.Prefabs;

/// <summary>
/// The tour's on-screen way on for a mouse or a finger: an arrow button in the bottom corner, above the
/// talk prompt, in the look of the other on-screen buttons. A click does what Space does.
/// </summary>
public static class TourNextButton
{
    public const string Name = "TourNextButton";
    public static readonly Vector2 Size = new(72f, 56f);

    // Right-aligned with the talk prompt below it (56 high, 20 from the corner), a gap of 20 between.
    public static readonly Vector2 Position = new(-20f, -96f);

    public static Button Build(Canvas canvas, Sight_Seeing_System tour)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(tour);
        var back = SceneKit.Image(Name, canvas.Transform, Sprite.Of(BuiltinSprite.RoundedRect), HubInterface.Onscreen);
        back.CornerSize = 14f;
        back.RectTransform.Place(new Vector2(1f, 1f), Position, Size);
        var button = back.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        button.OnClick.AddListener(tour.AskNext);
        var arrow = SceneKit.Image("Arrow", back.Transform, Sprite.Of(BuiltinSprite.TriangleDown), HubInterface.Gold);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        arrow.GameObject.AddComponent<ForwardArrow>();
        return button;
    }
}
