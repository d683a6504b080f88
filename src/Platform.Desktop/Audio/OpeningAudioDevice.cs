using System.Runtime.ExceptionServices;
using Platform.Audio;

namespace Platform.Desktop.Audio;

/// <summary>
/// A sound device opened on a thread of its own, so the tens of milliseconds a sound server takes to
/// answer pass while the first frames are drawn. Anything that needs the device itself (a voice, its
/// name, its delay) waits for the opening to end; the frame's update does not, since no voice can
/// exist before then. The device is made, and its log line written, on the game's thread.
/// </summary>
internal sealed class OpeningAudioDevice : IAudioDevice
{
    // How long ending the game waits for an opening that has not finished.
    private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(2);

    private readonly Func<string?, IAudioDevice> _finish;
    private readonly Thread _opening;
    private string? _failure;
    private ExceptionDispatchInfo? _fault;
    private IAudioDevice? _device;
    private bool _disposed;

    /// <param name="open">Runs on the opening thread: opens the output, null when it is open, else why not.</param>
    /// <param name="finish">Runs on the game's thread with what <paramref name="open"/> told: the device to use.</param>
    public OpeningAudioDevice(Func<string?> open, Func<string?, IAudioDevice> finish)
    {
        _finish = finish;
        _opening = new Thread(() =>
        {
            // Whatever goes wrong there is told on the game's thread, as if the device had been opened on it.
            try
            {
                _failure = open();
            }
            catch (Exception ex)
            {
                _fault = ExceptionDispatchInfo.Capture(ex);
            }
        }) { IsBackground = true, Name = "Sound device opening" };
        _opening.Start();
    }

    public string Name => Device.Name;

    public bool HasOutput => Device.HasOutput;

    public double OutputLatency => Device.OutputLatency;

    public AudioVoice CreateVoice(AudioClip clip) => Device.CreateVoice(clip);

    public void Update()
    {
        if (_device is null && _opening.IsAlive) return;
        Device.Update();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // A sound server that never answers must not keep the game from ending: the thread is a background
        // one. An opening that broke left nothing to close.
        if (_device is null && (!_opening.Join(GiveUp) || _fault is not null)) return;
        Device.Dispose();
    }

    private IAudioDevice Device
    {
        get
        {
            if (_device is not null) return _device;
            _opening.Join();
            _fault?.Throw();
            _device = _finish(_failure);
            return _device;
        }
    }
}
