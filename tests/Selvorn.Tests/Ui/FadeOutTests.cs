/*
 * Checks the fade that takes a screen's image and text to transparent, hides an object and calls
 * an event at its end. The constructor builds a small screen with one image and one label and
 * hands both to the fade, fresh for each test. The tests then run it in frames of 0.02 s, once
 * under a pause and once twice in a row.
 */
using Platform.Rendering;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Scenes;
using Selvorn.Ui;
using Tovik;

namespace Selvorn.Tests.Ui;

public sealed class FadeOutTests : IDisposable
{
    private readonly TestHost _host = new(setUp: GameServices.Register, frameSeconds: 0.02);
    private readonly FadeOut _fade;
    private readonly Image _image;
    private readonly TextLabel _label;
    /// <summary>
    /// Counts calls of the end event, so a missing call and a repeated one both show.
    /// </summary>
    private int _ended;

    public FadeOutTests()
    {
        var canvas = SceneKit.Canvas(_host.World, "UI");
        // The alpha starts at 0.5 so that the first test can tell a fade that begins at 1 from one
        // that begins at the present value.
        var screen = SceneKit.Image("StartScreen", canvas.Transform, null, new Color(0.2f, 0.3f, 0.4f, 0.5f));
        _image = screen;
        _label = SceneKit.Label("Start", screen.Transform, "Start", 30f, Color.White);
        _fade = canvas.GameObject.AddComponent<FadeOut>();
        _fade.imagesToFadeOut.Add(_image);
        _fade.textsToFadeOut.Add(_label);
        _fade.timeToFade = 2f;
        _fade.objectToDeactivateAtEnd = screen.GameObject;
        _fade.eventCalledAtEnd!.AddListener(() => _ended++);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheFadeRunsOnRealTimeWhilePausedThenHidesItsObjectAndCallsItsEnd()
    {
        PauseManager.GetInstance(_host.World)!.Pause();
        _fade.StartFadeOut();
        _host.Step();

        // One frame is 0.02 s of a 2 s fade, so the alpha should be 1 - 0.01 = 0.99.
        Assert.InRange(_image.Color.A, 0.98f, 0.995f); // from 1, whatever the alpha was before
        Assert.Equal(0.2f, _image.Color.R);
        Assert.False(_image.RaycastTarget);
        _host.RunFor(1.0);
        Assert.InRange(_label.Color.A, 0.48f, 0.5f);

        // The end takes a frame of its own: when the alpha first reaches zero the object is still
        // active and the event not yet called.
        _host.RunUntil(() => _image.Color.A <= 0f, timeoutSeconds: 1.1);
        Assert.Equal(0, _ended);
        Assert.True(_image.GameObject.ActiveSelf);
        _host.Step();

        Assert.Equal(1, _ended);
        Assert.False(_image.GameObject.ActiveSelf);
        Assert.False(_fade.isFading);
        Assert.Equal(0f, _fade.currentTime);
        Assert.InRange(_host.Time.RealtimeSinceStartup, 2.0f, 2.1f);
    }

    [Fact]
    public void AFinishedFadeCanRunAgain()
    {
        _fade.StartFadeOut();
        _host.RunFor(2.1);
        // The first fade left the image hidden and transparent, so both are undone before the
        // second run.
        _image.GameObject.SetActive(true);
        _image.Color = _image.Color.WithAlpha(1f);

        _fade.StartFadeOut();
        _host.RunFor(2.1);

        Assert.Equal(2, _ended);
        Assert.Equal(2, _host.Log.Entries.Count(e => e.Message == "Start FadeOut"));
    }
}
