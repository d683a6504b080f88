/*
 * Builds the hub's tappable things with HubTappables.Build on a bare world and checks how they are
 * wired: the call's sound source, the registered info box, the layers and the meshes. The layers
 * are named first and the sound source exists beforehand, since Build is handed that source and
 * moves it to the pole's loudspeaker. A second test examines the raw pixels of the two info
 * pictures.
 */
using Platform.Audio;
using Platform.Core;
using Platform.Testing;
using Selvorn.Interactables;
using Selvorn.Scenes;
using Selvorn.Scenes.Prefabs;
using Selvorn.Ui;
using Tovik;

namespace Selvorn.Tests.Interactables;

public sealed class HubTappablesTests : IDisposable
{
    private readonly TestHost _host = new(setUp: GameServices.Register, frameSeconds: 0.02);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheHubGetsAPoleForTheCallToPrayerTwoInfoPointsTheDoorsAndTheInfoBox()
    {
        HubLayers.Name(_host.World.Layers);
        var call = _host.CreateObject("Call_To_Prayer").AddComponent<AudioSource>();
        call.Clip = AudioClip.Silence("call", 30f);
        var athan = call.GameObject.AddComponent<TovikAudioSource>();

        var things = HubTappables.Build(SceneKit.Canvas(_host.World, "UI").Transform, athan);
        _host.Step();

        Assert.Same(athan, things.AthanButton.m_AthanSource);
        Assert.Equal(LoudspeakerPole.SpeakerPosition(HubTappables.PolePosition), athan.Transform.Position);
        // The info box has to be reachable through the service locator, and as the same object
        // that Build returned.
        Assert.Same(things.InfoBox, ServiceLocator.GetInstance(_host.World)!.GetService<UI_Infobox>());
        Assert.NotSame(things.CampInfo.m_InfoSprite, things.ClothingInfo.m_InfoSprite);
        // Any warning or error while building or in the first frame fails the test.
        Assert.DoesNotContain(_host.Log.Entries, e => e.Level != Platform.Logging.LogLevel.Info);
        foreach (var button in new ClickableWorldButton[] { things.AthanButton, things.CampInfo, things.ClothingInfo })
        {
            Assert.Equal(HubLayers.Clickable, button.GameObject.Layer);
            // Pressing a button drives blend shape 0, so its mesh needs that one shape.
            Assert.Equal(1, button.m_MeshRenderer!.SharedMesh!.BlendShapeCount);
        }
        Assert.Equal(HubLayers.Clickable, things.Doors.GameObject.Layer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheInfoPicturesArePaintedOpaqueAndNotAllOneColour(bool camp)
    {
        var picture = camp ? InfoPictures.Camp : InfoPictures.Clothing;
        var px = picture.Pixels!;

        Assert.Equal(InfoPictures.Width * InfoPictures.Height * 4, px.Length);
        // Pixels are four bytes each with alpha last, so pixel i has its alpha at i * 4 + 3; 255
        // is fully opaque.
        Assert.All(Enumerable.Range(0, px.Length / 4), i => Assert.Equal(255, px[i * 4 + 3]));
        var colours = Enumerable.Range(0, px.Length / 4).Select(i => (px[i * 4], px[i * 4 + 1], px[i * 4 + 2])).Distinct().Count();
        // More than 20 distinct colours rules out a blank or flat fill without fixing what the
        // picture shows.
        Assert.True(colours > 20);
    }
}
