/*
 * Checks how the image effects on a camera are chained, with a graphics device that records blits
 * and temporary textures. Tint notes the texture it receives and blits it on, so after a step the
 * test can follow the picture from the renderer's source, through a temporary, to the screen.
 */
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.Rendering;

public class ImageEffectsTests
{
    private sealed class Tint : Behaviour, IImageEffect
    {
        /// <summary>
        /// Stays null until the effect is run, which is how the disabled one is told apart.
        /// </summary>
        public RenderTexture? Seen { get; private set; }

        public void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            Seen = source;
            World.Renderer.Graphics.Blit(source, destination);
        }
    }

    [Fact]
    public void EnabledEffectsRunInTheirOrderEachIntoTheNextAndTheLastOntoTheScreen()
    {
        var device = new RecordingGraphicsDevice();
        var renderer = new EffectsOnlyRenderer(device);
        using var host = new TestHost(renderer: renderer);
        var go = host.CreateObject("Main Camera");
        go.Tag = "MainCamera";
        go.AddComponent<Camera>();
        var first = go.AddComponent<Tint>();
        var off = go.AddComponent<Tint>();
        var last = go.AddComponent<Tint>();
        off.Enabled = false;

        host.Step();

        Assert.Same(renderer.LastSource, first.Seen);
        // Two running effects need one texture between them; a second temporary would mean the
        // disabled effect was given a pass.
        var between = Assert.Single(device.AllTemporaries);
        Assert.Same(between, last.Seen);
        Assert.Null(off.Seen);
        Assert.Null(device.Blits[^1].Destination);
        Assert.Empty(device.LiveTemporaries);
    }

    [Fact]
    public void ACameraWithoutEffectsIsNotRenderedOffScreen()
    {
        var renderer = new EffectsOnlyRenderer(new RecordingGraphicsDevice());
        using var host = new TestHost(renderer: renderer);
        host.CreateObject("Main Camera").AddComponent<Camera>();
        host.Step(2);
        Assert.Equal(0, renderer.EffectFrames);
    }
}
