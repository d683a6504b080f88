using System.Globalization;
using System.Runtime.InteropServices;
using Platform.Logging;

namespace Platform.Desktop.Audio;

/// <summary>
/// Asks the desktop's sound server for a longer output buffer than the sound library's default of
/// about 30 ms, which runs dry, and is heard as a gap, whenever a loaded machine keeps the audio
/// thread waiting. The server reads the wish from the environment when the output is opened; a
/// value the user has set already is left as it is.
/// </summary>
internal static partial class SoundServerBuffer
{
    private const string Variable = "PULSE_LATENCY_MSEC";
    private const int WantedMilliseconds = 200;
    private const int DefaultMilliseconds = 30;

    private static double? s_delay;

    /// <summary>
    /// Makes the wish before the output opens, once a process; returns the seconds of delay it adds to
    /// what is heard. Call it before the window opens: writing the C environment while the graphics
    /// driver's threads may read it is not safe.
    /// </summary>
    public static double Request(Log log)
    {
        s_delay ??= Ask(log);
        return s_delay.Value;
    }

    private static double Ask(Log log)
    {
        if (!OperatingSystem.IsLinux()) return 0d;
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } set)
        {
            return int.TryParse(set, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms) && ms > DefaultMilliseconds
                ? (ms - DefaultMilliseconds) / 1000d
                : 0d;
        }
        try
        {
            // The server library reads the process's own environment, which .NET does not write through to.
            if (SetEnv(Variable, WantedMilliseconds.ToString(CultureInfo.InvariantCulture), 0) != 0) return 0d;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info($"The sound output keeps its default buffer ({ex.Message}).");
            return 0d;
        }
        return (WantedMilliseconds - DefaultMilliseconds) / 1000d;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
