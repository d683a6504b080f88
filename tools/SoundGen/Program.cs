/*
 * Walks a table of sounds: each is rendered to samples, saved as a 16-bit wave, compressed by the
 * external oggenc program, then read back and reported on one line. With --wav the waves
 * themselves are the result and the encoder is skipped. With --play nothing is rendered; an
 * existing clip goes to Player and its exit code is returned. The first sound that fails to encode
 * or read back ends the run with code 1, leaving earlier results in place.
 */
using System.Diagnostics;
using System.Globalization;
using Platform.Audio;
using SoundGen;
using SoundGen.Sounds;

// Makes the game's synthesised sounds and writes them, as small mono Ogg Vorbis files, into
// the content folder. Every run with the same code gives the same sounds.
var outDir = OptionValue(args, "--out") ?? DefaultOutput();
if (OptionValue(args, "--play") is { } playClip)
{
    var seconds = double.Parse(OptionValue(args, "--seconds") ?? "4", CultureInfo.InvariantCulture);
    var side = float.Parse(OptionValue(args, "--side") ?? "0", CultureInfo.InvariantCulture);
    // A bare name is one of the sounds made here; a path names any clip of the content folder (a guide's voice).
    var resource = playClip.Contains('/', StringComparison.Ordinal) ? playClip : "Sounds/" + playClip;
    // The resource path already starts with the folder name "Sounds", so the content root is the
    // parent of the output folder.
    return Player.Run(Path.GetDirectoryName(outDir)!, resource, seconds, side, loop: !args.Contains("--once"));
}
var keepWave = args.Contains("--wav");
var only = OptionValue(args, "--only");

// A name serves as file name, --only key and source of the stream serial, so renaming a sound also
// changes the bytes of its Ogg file.
SoundSpec[] sounds =
[
    new("ambience_pad", AmbiencePad.Render, Loop: true, Quality: 1),
    new("crowd_murmur", CrowdMurmur.Render, Loop: true, Quality: 1),
    new("guide_murmur", GuideMurmur.Render, Loop: true, Quality: 2),
    new("bird_call_1", BirdCalls.Whistle, Loop: false, Quality: 2),
    new("bird_call_2", BirdCalls.Trill, Loop: false, Quality: 2),
    new("bird_call_3", BirdCalls.Warble, Loop: false, Quality: 2),
    new("call_to_prayer", CallToPrayer.Render, Loop: false, Quality: 1),
    new("button_click", ButtonClick.Render, Loop: false, Quality: 3),
    new("door_creak", DoorCreak.Render, Loop: false, Quality: 2),
];

Directory.CreateDirectory(outDir);
// Holds the intermediate waves; the finally block removes it on the early failure returns too.
var scratch = Directory.CreateTempSubdirectory("soundgen-");
try
{
    long totalBytes = 0;
    foreach (var sound in sounds)
    {
        if (only is not null && sound.Name != only) continue;
        var watch = Stopwatch.StartNew();
        var samples = Array.ConvertAll(sound.Render(), x => (float)x);
        var wave = Path.Combine(keepWave ? outDir : scratch.FullName, sound.Name + ".wav");
        // The braceless using closes the file here, so the wave is complete before the encoder or
        // the probe opens it.
        using (var stream = File.Create(wave)) WaveFile.Write16(stream, samples, channels: 1, frequency: Dsp.Rate);
        var output = wave;
        if (!keepWave)
        {
            output = Path.Combine(outDir, sound.Name + ".ogg");
            if (!Encode(wave, output, sound.Quality, Serial(sound.Name))) return 1;
        }
        var clip = AudioFileReader.Probe(sound.Name, output, out var error);
        if (clip is null)
        {
            Console.Error.WriteLine($"{sound.Name}: the written file cannot be read back: {error}");
            return 1;
        }
        var bytes = new FileInfo(output).Length;
        totalBytes += bytes;
        // Measured on the samples read back from the written file, so whatever encoding does to
        // the loop point is included.
        var seam = sound.Loop ? $"  seam {SeamRatio(clip.ReadSamples()):0.00} x typical step" : "";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Path.GetFileName(output),-20} {clip.Length,6:0.00} s {bytes / 1024.0,7:0.0} KB  ({watch.ElapsedMilliseconds} ms){seam}"));
    }
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"total {totalBytes / 1024.0:0.0} KB in {outDir}"));
    return 0;
}
finally
{
    scratch.Delete(recursive: true);
}

static bool Encode(string wave, string ogg, int quality, int serial)
{
    try
    {
        // A fixed stream serial keeps the output identical from run to run.
        var info = new ProcessStartInfo("oggenc")
        {
            ArgumentList = { "-Q", "-q", quality.ToString(CultureInfo.InvariantCulture), "-s", serial.ToString(CultureInfo.InvariantCulture), "-o", ogg, wave },
            RedirectStandardError = true,
        };
        using var process = Process.Start(info)!;
        // Drain the error stream before waiting: a child blocked on a full pipe would never exit,
        // and the wait would not end.
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode == 0) return true;
        Console.Error.WriteLine($"oggenc failed on {Path.GetFileName(wave)}: {errors}");
        return false;
    }
    catch (System.ComponentModel.Win32Exception)
    {
        Console.Error.WriteLine("oggenc was not found: install the vorbis-tools package, or pass --wav to write wave files.");
        return false;
    }
}

// How much bigger the step from the last sample to the first is than the loop's usual steps.
static double SeamRatio(float[] samples)
{
    var steps = new double[samples.Length - 1];
    for (var i = 1; i < samples.Length; i++) steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
    Array.Sort(steps);
    // The 99th percentile: 24 s gives 529199 steps, and index 523907 is taken. A ratio near 1
    // therefore means the seam is no bigger than the loop's larger ordinary steps.
    var typical = steps[(int)(steps.Length * 0.99)];
    // The floor keeps a silent loop from dividing by zero.
    return Math.Abs(samples[0] - samples[^1]) / Math.Max(typical, 1e-6);
}

// Computed by hand because string.GetHashCode differs between processes. Overflow wraps, and the
// mask clears the sign bit so the serial is never negative; "a" gives 17 * 31 + 97 = 624.
static int Serial(string name)
{
    var hash = 17;
    foreach (var c in name) hash = unchecked(hash * 31 + c);
    return hash & 0x7FFFFFFF;
}

// Returns the argument after the first match, or null when the option is absent or comes last.
static string? OptionValue(string[] args, string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

// Climbs from the current directory to the folder holding the solution file, so the tool works
// from any subfolder of the source tree; elsewhere it falls back to a local Sounds folder.
static string DefaultOutput()
{
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Selvorn.slnx"))) return Path.Combine(dir.FullName, "src", "Selvorn", "content", "Sounds");
    return Path.Combine(Environment.CurrentDirectory, "Sounds");
}

/// <summary>
/// Loop only switches on the seam report; the render function itself has to make the ends meet.
/// </summary>
internal sealed record SoundSpec(string Name, Func<double[]> Render, bool Loop, int Quality);
