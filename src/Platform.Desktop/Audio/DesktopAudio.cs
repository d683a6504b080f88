using Platform.Audio;
using Platform.Logging;
using Raylib_cs;

namespace Platform.Desktop.Audio;

/// <summary>Opens the desktop's sound output, or the virtual device when there is none.</summary>
public static class DesktopAudio
{
    /// <summary>
    /// Prepares the sound output's settings that must be made while the process has no native threads
    /// of its own yet: before the window opens.
    /// </summary>
    public static void Prepare(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        SoundServerBuffer.Request(log);
    }

    /// <summary>
    /// The sound card's device when one can be opened, else the virtual device (one log line
    /// says which). Either keeps the same play clock. Dispose it when the run ends.
    /// </summary>
    /// <param name="log">Where the one line about the outcome goes.</param>
    /// <param name="wantSound">False skips the sound card (a "no sound" option).</param>
    public static IAudioDevice Open(Log log, bool wantSound = true)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!wantSound) return SoundOff(log);
        var delay = SoundServerBuffer.Request(log);
        return Outcome(log, OpenCard(), delay);
    }

    /// <summary>
    /// As <see cref="Open"/>, but the sound card is opened on another thread while the game goes on
    /// drawing; what needs the device before it is open waits for it. Call it once the window is open.
    /// </summary>
    public static IAudioDevice OpenWhileDrawing(Log log, bool wantSound = true)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!wantSound) return SoundOff(log);
        var delay = SoundServerBuffer.Request(log);
        return new OpeningAudioDevice(OpenCard, failure => Outcome(log, failure, delay));
    }

    // The sound library's output opened: null when it is, else the log line that says why not. It writes
    // no log itself, so it may run on another thread.
    private static string? OpenCard()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
                return "No sound device could be opened: audio runs on the virtual device (same timing, no sound).";
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return $"The sound library could not be loaded ({ex.Message}): audio runs on the virtual device (same timing, no sound).";
        }
        return null;
    }

    // The device for what the opening told, with its one log line.
    private static IAudioDevice Outcome(Log log, string? failure, double delay)
    {
        if (failure is not null)
        {
            log.Info(failure);
            return new VirtualAudioDevice();
        }
        log.Info("Sound device opened.");
        return new RaylibAudioDevice(log, delay);
    }

    private static VirtualAudioDevice SoundOff(Log log)
    {
        log.Info("Sound is off: audio runs on the virtual device.");
        return new VirtualAudioDevice();
    }
}
