using System.Numerics;
using Platform.Core;
using Selvorn.Interactables;
using Selvorn.Ui;
using Tovik;

namespace Selvorn.Scenes.Prefabs;

/// <summary>The tappable things of the hub, built in one go.</summary>
public sealed record HubTappables(PlayAthanOnClick AthanButton, ShowInfoBoxOnClick CampInfo, ShowInfoBoxOnClick ClothingInfo, DoorOpenerButton Doors, UI_InfoBoxMobile InfoBox)
{
    /// <summary>Beside the open square, its button facing the middle.</summary>
    public static readonly Vector3 PolePosition = new(6f, 0f, 6f);

    public static readonly Vector3 CampInfoPosition = new(-3.5f, 0f, 6.5f);

    public static readonly Vector3 ClothingInfoPosition = new(-1.5f, 0f, 11f);

    /// <summary>In the gap of the south wall, on the way to the mount.</summary>
    public static readonly Vector3 GatePosition = new(0f, 0f, -24f);

    /// <summary>
    /// Builds the loudspeaker pole (the call to prayer is moved up to its loudspeakers), the two info
    /// points, the gate's doors leading to the mount and the info box panel on <paramref name="uiCanvas"/>.
    /// </summary>
    public static HubTappables Build(Transform uiCanvas, TovikAudioSource? callToPrayer, TextLookup? translate = null)
    {
        var world = uiCanvas.GameObject.World;
        var group = SceneKit.Group(world, "Tappables");
        var athan = LoudspeakerPole.Build(world, PolePosition, -90f, callToPrayer, group.Transform);
        if (callToPrayer is { IsAlive: true }) callToPrayer.Transform.Position = LoudspeakerPole.SpeakerPosition(PolePosition);
        var camp = InfoPoint.Build(world, "InfoPoint_Camp", CampInfoPosition, 160f, InfoPointTexts.Camp, translate, group.Transform);
        var clothing = InfoPoint.Build(world, "InfoPoint_Ihram", ClothingInfoPosition, 180f, InfoPointTexts.Clothing, translate, group.Transform);
        var doors = DoorPair.Build(world, GatePosition, ArafatScene.SceneName, group.Transform);
        var box = InfoBoxPanel.Build(uiCanvas);
        return new HubTappables(athan, camp, clothing, doors, box);
    }
}
