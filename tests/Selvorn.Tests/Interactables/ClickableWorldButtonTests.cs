/*
 * Drives world buttons frame by frame and reads the press from blend shape 0 of their mesh. A
 * click runs the button's action at once and starts a press that sinks and rises over several
 * frames; the general field is non-null while that press runs. The host steps 0.02 seconds a
 * frame, so the expected weights and frame counts follow from speed times 0.02. The later tests
 * use PlayAthanOnClick, whose action also starts or fades out a sound.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Testing;
using Selvorn.Interactables;
using Selvorn.Scenes.Prefabs;
using Tovik;

namespace Selvorn.Tests.Interactables;

public sealed class ClickableWorldButtonTests : IDisposable
{
    private readonly TestHost _host = new(setUp: GameServices.Register, frameSeconds: 0.02);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Counts actions rather than clicks, so a click that the moving button ignores leaves the
    /// number unchanged.
    /// </summary>
    private sealed class CountingButton : ClickableWorldButton
    {
        public int actions;

        public override void OnChildClick() => actions++;
    }

    private T MakeButton<T>() where T : ClickableWorldButton, new()
    {
        var root = _host.CreateObject("Pole");
        var button = WorldButton.Create<T>("Button", root.Transform, Vector3.Zero, Platform.Rendering.Color.Red);
        _host.Step();
        return button;
    }

    /// <summary>
    /// At speed 400 the weight grows by 400 * 0.02 = 8 a frame: 12 frames give 96, still under 100,
    /// so a 13th takes it to 104. At speed 200 it grows by 4 and reaches 100 after 25 frames.
    /// </summary>
    [Theory]
    [InlineData(400f, 104f, 13)] // 8 a frame: the last press step overshoots
    [InlineData(200f, 100f, 25)] // 4 a frame: lands on 100 exactly
    public void APressSinksTheButtonAndLetsItUpAgain(float speed, float peak, int framesDown)
    {
        var button = MakeButton<CountingButton>();
        button.speed = speed;
        var weights = new List<float>();

        button.OnClick();
        Assert.Equal(1, button.actions); // the action comes at once, before the button moves
        // The limit of 500 frames ends the loop if a press never finishes; the null check after it
        // then fails instead of the test hanging.
        while (button.general is not null && weights.Count < 500)
        {
            _host.Step();
            weights.Add(button.m_MeshRenderer!.GetBlendShapeWeight(0));
        }

        Assert.Null(button.general);
        Assert.Equal(speed * 0.02f, weights[0], 3);
        Assert.Equal(peak, weights.Max(), 3);
        // IndexOf is zero-based, so a peak in the 13th frame has index 12.
        Assert.Equal(framesDown - 1, weights.IndexOf(weights.Max()));
        Assert.True(weights[^1] <= 0f);
        Assert.Equal(2 * framesDown, weights.Count); // as many frames up as down
    }

    [Fact]
    public void TapsWhileTheButtonMovesAreIgnored()
    {
        var button = MakeButton<CountingButton>();

        button.OnClick();
        _host.Step(5);
        button.OnClick();
        // Gives the first press time to finish, so the third click is accepted and the total is 2,
        // not 3.
        _host.RunFor(1.0);
        button.OnClick();

        Assert.Equal(2, button.actions);
    }

    [Fact]
    public void ThePressStandsStillWhileTheGameIsPaused()
    {
        var button = MakeButton<CountingButton>();
        button.OnClick();
        _host.Step(4);
        // Taken after four frames, while the button is still sinking; otherwise the single frame
        // after Resume could not raise the weight above it.
        var held = button.m_MeshRenderer!.GetBlendShapeWeight(0);

        PauseManager.GetInstance(_host.World)!.Pause();
        _host.Step(20);
        Assert.Equal(held, button.m_MeshRenderer.GetBlendShapeWeight(0));
        PauseManager.GetInstance(_host.World)!.Resume();
        _host.Step();

        Assert.True(button.m_MeshRenderer.GetBlendShapeWeight(0) > held);
    }

    [Fact]
    public void TheCallToPrayerButtonStartsTheCallAndStopsItWhilePlaying()
    {
        var source = _host.CreateObject("Call_To_Prayer").AddComponent<AudioSource>();
        // The clip is much longer than the roughly six seconds played here, so the silence at the
        // end comes from the fade and not from the clip running out.
        source.Clip = AudioClip.Silence("call", 60f);
        var athan = source.GameObject.AddComponent<TovikAudioSource>();
        var button = MakeButton<PlayAthanOnClick>();
        button.m_AthanSource = athan;

        button.OnClick();
        Assert.True(athan.IsPlaying());
        // The press must be over before the second click, because a moving button ignores clicks
        // and the call would go on playing.
        _host.RunFor(1.0);
        button.OnClick();

        Assert.NotNull(button.general); // the button presses either way
        Assert.Equal(0f, athan.m_TargetVolume); // fading out
        _host.RunFor(5.0);
        Assert.False(athan.IsPlaying());
    }

    [Fact]
    public void AButtonWithoutAnAudioSourceStillPresses()
    {
        var button = MakeButton<PlayAthanOnClick>();

        button.OnClick();
        _host.Step(3);

        Assert.True(button.m_MeshRenderer!.GetBlendShapeWeight(0) > 0f);
    }
}
