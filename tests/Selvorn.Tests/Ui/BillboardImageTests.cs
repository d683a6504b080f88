/*
 * Checks how the speech icon above a guide turns to the camera, pulses at rest and fades out and
 * in. The test framework makes a new instance for each test, so the constructor builds a fresh
 * world with a camera, a guide and the icon, and Dispose ends it. The tests then step the host in
 * frames of 0.02 s and read the icon's scales and flags.
 */
using System.Numerics;
using Platform.Core;
using Platform.Testing;
using Selvorn.Scenes;
using Selvorn.Scenes.Prefabs;
using Selvorn.Ui;
using Tovik;

namespace Selvorn.Tests.Ui;

public sealed class BillboardImageTests : IDisposable
{
    private readonly TestHost _host = new(setUp: GameServices.Register, frameSeconds: 0.02);
    private readonly Billboard_Image _icon;
    private readonly GameObject _camera;

    public BillboardImageTests()
    {
        _camera = SceneKit.MainCamera(_host.World, new Vector3(4f, 3f, -6f), Vector3.Zero).GameObject;
        var guide = _host.CreateObject("Guide");
        guide.Transform.Position = new Vector3(0f, 0f, 2f);
        _icon = SpeechIcon.Build(guide.Transform, new Vector3(0f, 2.3f, 0f));
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The backing's size as a multiple of its starting size, so the tests can speak of 1 and 1.25
    /// whatever size it was built with.
    /// </summary>
    private float BackScale => _icon.backImg!.Transform.LocalScale.X / _icon.backImgStartScale.X;

    [Fact]
    public void TheIconFacesTheCameraWhereverItMoves()
    {
        _camera.Transform.Position = new Vector3(-8f, 1f, 9f);
        _host.Step();

        var towardsCamera = Vector3.Normalize(_camera.Transform.Position - _icon.Transform.Position);
        // Both vectors have length one, so a product above 0.9999 means less than one degree
        // between them.
        Assert.True(Vector3.Dot(_icon.Transform.Forward, towardsCamera) > 0.9999f);
    }

    [Fact]
    public void AtRestTheBackingPulsesBetweenOnceAndAQuarterMoreItsSize()
    {
        var scales = new List<float>();
        for (var i = 0; i < 300; i++) // six seconds: more than one cycle
        {
            _host.Step();
            scales.Add(BackScale);
        }

        // The pulse is only seen once per frame and may miss its exact ends, hence the slack of
        // 0.01 on the inner side of each limit.
        Assert.InRange(scales.Min(), 1f, 1.01f);
        Assert.InRange(scales.Max(), 1.24f, 1.25f);
        // The icon itself keeps its size; only the backing pulses.
        Assert.Equal(1f, _icon.Transform.LocalScale.X);
    }

    [Fact]
    public void TheIconShrinksAwayWhenSpeechStartsAndGrowsBackToPulsing()
    {
        _icon.StartFadeOut();
        _host.RunFor(1.05);

        Assert.True(_icon.Transform.LocalScale.X < 0.01f);
        Assert.True(_icon.backImg!.Transform.LocalScale.X < 0.01f);
        Assert.False(_icon.isFadingOut);
        Assert.False(_icon.isBlinking);

        _icon.StartFadeIn();
        _host.RunFor(1.05);

        Assert.True(_icon.Transform.LocalScale.X > 0.99f);
        Assert.True(_icon.isBlinking);
        Assert.Contains(_host.Log.Entries, e => e.Message == "Icon FadOut Activated");
        Assert.Contains(_host.Log.Entries, e => e.Message == "Icon Fadin Activated");
    }

    [Fact]
    public void TheShrinkingStandsStillWhileTheGameIsPaused()
    {
        _icon.StartFadeOut();
        _host.Step(10);
        var held = _icon.Transform.LocalScale.X;

        // The pause comes after ten frames, 0.2 s into the fade, and lasts longer than a whole
        // fade would, so any progress would show.
        PauseManager.GetInstance(_host.World)!.Pause();
        _host.RunFor(2.0);

        Assert.Equal(held, _icon.Transform.LocalScale.X);
        Assert.True(_icon.isFadingOut);
    }

    [Fact]
    public void FadingInDuringAFadeOutKeepsShrinkingForAFullFadeTime()
    {
        _icon.StartFadeOut();
        _host.RunFor(0.5);
        _icon.StartFadeIn();
        _host.RunFor(0.9);

        // The fade-in call at 0.5 s does not turn the shrinking round but starts its time anew: at
        // 1.4 s it is still fading out, where a fade begun at 0 is over by 1.05 s, and by 1.6 s
        // the icon is back to blinking.
        Assert.True(_icon.isFadingOut);
        Assert.True(_icon.Transform.LocalScale.X < 0.05f);
        _host.RunFor(0.2);
        Assert.True(_icon.isBlinking);
        Assert.False(_icon.isFadingOut || _icon.isFadingIn);
    }
}
