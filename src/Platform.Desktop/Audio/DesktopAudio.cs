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
        if (!wantSound)
        {
            log.Info("Sound is off: audio runs on the virtual device.");
            return new VirtualAudioDevice();
        }
        var delay = SoundServerBuffer.Request(log);
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Info("No sound device could be opened: audio runs on the virtual device (same timing, no sound).");
                return new VirtualAudioDevice();
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Info($"The sound library could not be loaded ({ex.Message}): audio runs on the virtual device (same timing, no sound).");
            return new VirtualAudioDevice();
        }
        log.Info("Sound device opened.");
        return new RaylibAudioDevice(log, delay);
    }
}
