using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace VoiceGen;

/// <summary>Encodes wave files as Ogg Vorbis with the encoder of the vorbis-tools package.</summary>
internal static class OggEncoder
{
    /// <summary>The rate every clip is stored at; a wave at another rate is resampled to it.</summary>
    public const int Rate = 22050;

    public static bool Encode(string wave, string ogg, int quality, string streamName, int waveRate)
    {
        try
        {
            // A fixed stream serial keeps the output identical from run to run.
            var info = new ProcessStartInfo("oggenc")
            {
                ArgumentList = { "-Q", "-q", quality.ToString(CultureInfo.InvariantCulture), "-s", Serial(streamName).ToString(CultureInfo.InvariantCulture), "-o", ogg, wave },
                RedirectStandardError = true,
            };
            if (waveRate != Rate)
            {
                info.ArgumentList.Insert(0, Rate.ToString(CultureInfo.InvariantCulture));
                info.ArgumentList.Insert(0, "--resample");
            }
            using var process = Process.Start(info)!;
            var errors = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode == 0) return true;
            Console.Error.WriteLine($"oggenc failed on {Path.GetFileName(wave)}: {errors}");
            return false;
        }
        catch (Win32Exception)
        {
            Console.Error.WriteLine("oggenc was not found: install the vorbis-tools package.");
            return false;
        }
    }

    private static int Serial(string name)
    {
        var hash = 17;
        foreach (var c in name) hash = unchecked(hash * 31 + c);
        return hash & 0x7FFFFFFF;
    }
}
