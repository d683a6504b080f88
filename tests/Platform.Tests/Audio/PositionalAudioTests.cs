/*
 * Checks the gain and pan that a source works out from its place relative to the listener. The
 * table test calls GetOutput directly, without a clip or a Play call, while the frame test reads
 * the values that Step passes on to the voice. Both rest on the same arithmetic: rolloff by
 * distance, then the spatial blend, with pan taken along the listener's right.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Core;
using Platform.Rendering;
using Platform.Testing;

namespace Platform.Tests.Audio;

public class PositionalAudioTests
{
    /// <summary>
    /// The test sets a minimum distance of 2 and a maximum of 22. Logarithmic gain is minimum over
    /// distance, so 2 / 4 = 0.5; linear gain is (22 - 12) / (22 - 2) = 0.5. Nearer than the minimum
    /// gives full gain, and beyond the maximum both curves give silence. A blend of 0.5 goes
    /// halfway from the flat sound (gain 1, pan 0) to the spatial one (0.5, 1), giving 0.75 and
    /// 0.5.
    /// </summary>
    public static TheoryData<Vector3, float, float, AudioRolloff, float, float> Cases => new()
    {
        // position, listener yaw, spatial blend, rolloff, gain, pan
        { new Vector3(0, 0, 0.5f), 0f, 1f, AudioRolloff.Logarithmic, 1f, 0f },
        { new Vector3(0, 0, 4), 0f, 1f, AudioRolloff.Logarithmic, 0.5f, 0f },
        { new Vector3(4, 0, 0), 0f, 1f, AudioRolloff.Logarithmic, 0.5f, 1f },
        { new Vector3(-4, 0, 0), 0f, 1f, AudioRolloff.Logarithmic, 0.5f, -1f },
        { new Vector3(4, 0, 0), 180f, 1f, AudioRolloff.Logarithmic, 0.5f, -1f },
        { new Vector3(0, 0, 12), 0f, 1f, AudioRolloff.Linear, 0.5f, 0f },
        { new Vector3(0, 0, 40), 0f, 1f, AudioRolloff.Linear, 0f, 0f },
        { new Vector3(0, 0, 40), 0f, 1f, AudioRolloff.Logarithmic, 0f, 0f },
        { new Vector3(30, 0, 0), 0f, 0f, AudioRolloff.Logarithmic, 1f, 0f },
        { new Vector3(4, 0, 0), 0f, 0.5f, AudioRolloff.Logarithmic, 0.75f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void LoudnessFallsWithDistanceAndPanFollowsTheListenersRight(Vector3 position, float yaw, float blend, AudioRolloff rolloff, float gain, float pan)
    {
        using var host = new TestHost();
        var ears = host.CreateObject("Ears");
        ears.AddComponent<AudioListener>();
        // A yaw of 180 turns the listener's right towards -X, so a source at +X is heard on the
        // left.
        ears.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
        var source = host.CreateObject("Source").AddComponent<AudioSource>();
        source.Transform.Position = position;
        source.SpatialBlend = blend;
        source.Rolloff = rolloff;
        source.MinDistance = 2f;
        source.MaxDistance = 22f;

        source.GetOutput(out var g, out var p);

        Assert.Equal(gain, g, 3);
        Assert.Equal(pan, p, 3);
    }

    [Fact]
    public void EachFrameTheVoiceHearsTheSourceFromTheListener()
    {
        using var host = new TestHost();
        var ears = host.CreateObject("Ears");
        ears.AddComponent<AudioListener>();
        var source = host.CreateObject("Bird").AddComponent<AudioSource>();
        source.Clip = AudioClip.Silence("bird", 5f);
        source.SpatialBlend = 1f;
        source.Volume = 0.8f;
        source.Transform.Position = new Vector3(-2, 0, 0);
        source.Play();
        host.Step();
        var voice = Assert.IsType<VirtualVoice>(source.Voice);
        // At distance 2 the default rolloff gives 0.5, times the volume of 0.8.
        Assert.Equal(0.4f, voice.Gain, 3);
        Assert.Equal(-1f, voice.Pan, 3);

        // The source is now 4 units straight ahead: 0.8 / 4 = 0.2, with no pan.
        ears.Transform.Position = new Vector3(-2, 0, -4);
        host.Step();

        Assert.Equal(0.2f, voice.Gain, 3);
        Assert.Equal(0f, voice.Pan, 3);

        // The listener's own volume for the source multiplies in, from the next frame, and is kept in range.
        source.Gain = 0.5f;
        host.Step();
        Assert.Equal(0.1f, voice.Gain, 3);
        source.Gain = 3f;
        Assert.Equal(1f, source.Gain);
        // NaN passes through ordinary range comparisons, so it needs its own case; it must end as
        // silence.
        source.Gain = float.NaN;
        Assert.Equal(0f, source.Gain);
    }

    [Fact]
    public void WithoutAListenerTheMainCameraListens()
    {
        using var host = new TestHost();
        var camera = host.CreateObject("Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -8);
        var source = host.CreateObject("Source").AddComponent<AudioSource>();
        source.SpatialBlend = 1f;

        source.GetOutput(out var gain, out _);

        // The camera is 8 units from the source at the origin, so the default rolloff gives 1 / 8.
        Assert.Equal(0.125f, gain, 3);
    }
}
