/*
 * Checks that what game code can read from an AudioSource is the same whether the device works or
 * fails. Trace runs one fixed script of calls on a host and returns the state of two sources as
 * text, and the test compares the text of a virtual device with that of the device under test.
 */
using System.Text;
using Platform.Audio;
using Platform.Logging;
using Platform.Testing;

namespace Platform.Tests.Audio;

public class DeviceIndependenceTests
{
    /// <summary>A sound card that cannot play anything.</summary>
    private sealed class BrokenDevice : IAudioDevice
    {
        public string Name => "broken";

        /// <summary>
        /// Claims to have output, so the failure only shows when a source asks for a voice.
        /// </summary>
        public bool HasOutput => true;

        public AudioVoice CreateVoice(AudioClip clip) => throw new InvalidOperationException("no free voice");

        public void Update() { }

        public void Dispose() { }
    }

    public static TheoryData<string> Devices => ["virtual", "broken"];

    [Theory]
    [MemberData(nameof(Devices))]
    public void PlayingFlagsAndPositionsDoNotDependOnTheDevice(string device)
    {
        using var reference = new TestHost(frameSeconds: 0.05, audioDevice: new VirtualAudioDevice());
        using var host = new TestHost(frameSeconds: 0.05, audioDevice: device == "broken" ? new BrokenDevice() : new VirtualAudioDevice());
        var expected = Trace(reference);

        var actual = Trace(host);

        Assert.Equal(expected, actual);
        // The script calls Play four times on two sources, yet a broken device may cost only two
        // warnings in all.
        Assert.Equal(device == "broken" ? 2 : 0, host.Log.Messages(LogLevel.Warning).Count());
    }

    // Plays, pauses, resumes and stops two sources on a device and writes down their state every frame.
    private static string Trace(TestHost host)
    {
        var once = host.CreateObject("Once").AddComponent<AudioSource>();
        once.Clip = AudioClip.Silence("once", 1.3f);
        var loop = host.CreateObject("Loop").AddComponent<AudioSource>();
        loop.Clip = AudioClip.Silence("loop", 0.7f);
        loop.Loop = true;
        var text = new StringBuilder();
        for (var frame = 0; frame < 80; frame++)
        {
            // Calls come before the step, so each entry already includes the frame in which its
            // call was made.
            switch (frame)
            {
                case 2: once.Play(); loop.Play(); break;
                case 10: once.Pause(); break;
                // The time scale stays at zero from here on, so the rest of the trace also shows
                // that audio ignores it.
                case 14: once.UnPause(); host.Time.TimeScale = 0f; break;
                case 30: loop.Time = 0.1f; break;
                case 50: loop.Stop(); once.Play(); break;
                case 60: loop.Play(); loop.Enabled = false; break;
            }
            host.Step();
            // Three decimals hide float noise far below the 0.05 s frame.
            text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{once.IsPlaying}{once.Time:0.000}{loop.IsPlaying}{loop.Time:0.000};");
        }
        return text.ToString();
    }
}
