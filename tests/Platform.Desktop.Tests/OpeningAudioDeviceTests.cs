/*
 * Checks a device that opens the real one in the background, so that a slow sound server doesn't
 * hold up the frames. Its first function does the opening and returns null or the failure; the
 * second gets that result on the calling thread and returns the device to use from then on. Update
 * goes on without waiting, whereas CreateVoice, Name and Dispose wait for the opening to end.
 */
using Platform.Audio;
using Platform.Desktop.Audio;

namespace Platform.Desktop.Tests;

public class OpeningAudioDeviceTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    [Fact]
    public void FramesGoOnWhileTheSoundServerIsSlowAndAVoiceWaitsForTheDevice()
    {
        // Declared before the device and so disposed after it: the opening may still be waiting on
        // this event until then.
        using var answer = new ManualResetEventSlim();
        var opened = new CountingDevice();
        var finishedOn = new List<int>();
        using var device = new OpeningAudioDevice(() => answer.Wait(Patience) ? null : "no answer", failure =>
        {
            Assert.Null(failure);
            finishedOn.Add(Environment.CurrentManagedThreadId);
            return opened;
        });

        // Nobody has answered yet, so an Update that waited would run into the time limit and
        // finish with a failure.
        for (var frame = 0; frame < 3; frame++) device.Update();
        Assert.Empty(finishedOn);

        // Answers from another thread a little later, while this one is already blocked in
        // CreateVoice.
        _ = Task.Delay(50).ContinueWith(_ => answer.Set(), TaskScheduler.Default);
        var voice = device.CreateVoice(AudioClip.Silence("step", 0.1f));
        device.Update();

        Assert.IsType<VirtualVoice>(voice);
        Assert.Equal([Environment.CurrentManagedThreadId], finishedOn);
        // The three updates made before the opening ended are not passed on; the one after it is.
        Assert.Equal((1, 1), (opened.Voices, opened.Updates));
    }

    [Fact]
    public void AnOpeningThatFailsIsToldOnTheGameThread()
    {
        // Starts with a text of its own, so that a callback that never ran can't be mistaken for
        // one told of no failure.
        string? told = "not yet";
        using var refused = new OpeningAudioDevice(() => "no card", failure =>
        {
            told = failure;
            return new VirtualAudioDevice();
        });
        // Asking for the name is what waits for the opening and runs the callback, so it has to
        // come before the check of told.
        Assert.Equal("virtual", refused.Name);
        Assert.Equal("no card", told);

        // An exception in the opening is kept and thrown again at the caller that needs the
        // device.
        using var broken = new OpeningAudioDevice(() => throw new InvalidOperationException("library crashed"), _ => new VirtualAudioDevice());
        Assert.Equal("library crashed", Assert.Throws<InvalidOperationException>(() => broken.CreateVoice(AudioClip.Silence("step", 0.1f))).Message);
    }

    [Fact]
    public void EndingTheRunWaitsForTheOpeningAndClosesTheDevice()
    {
        var opened = new CountingDevice();
        var device = new OpeningAudioDevice(() =>
        {
            Thread.Sleep(50);
            return null;
        }, _ => opened);

        device.Dispose();
        // The second call must do nothing, or the device would be closed twice.
        device.Dispose();

        Assert.Equal(1, opened.Disposals);
    }

    private sealed class CountingDevice : IAudioDevice
    {
        private readonly VirtualAudioDevice _inner = new();

        public int Voices { get; private set; }

        public int Updates { get; private set; }

        public int Disposals { get; private set; }

        public string Name => "counting";

        public bool HasOutput => true;

        public AudioVoice CreateVoice(AudioClip clip)
        {
            Voices++;
            return _inner.CreateVoice(clip);
        }

        public void Update() => Updates++;

        public void Dispose() => Disposals++;
    }
}
