/*
 * Checks how sound files are probed, decoded and refused, through AudioEngine with a temporary
 * content folder or straight through AudioFileReader. Most tests write a file into the Sounds
 * folder, start a TestHost on its parent, load the clip by name without extension and then read
 * the clip and the host's log. Bad input is expected to give an unreadable, silent clip and a
 * single log line, not an exception. MakeWave builds the wave files byte by byte, so the reader is
 * checked against independent data.
 */
using System.Buffers.Binary;
using Platform.Audio;
using Platform.Testing;
using Platform.Tests.Fixtures;

namespace Platform.Tests.Audio;

public sealed class AudioFileTests : IDisposable
{
    /// <summary>
    /// Six values make three stereo frames. They include silence, both signs and the full negative
    /// swing.
    /// </summary>
    private static readonly float[] Ramp = [0f, 0.5f, -0.5f, 0.25f, -1f, 0.75f];
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case has its own folder, made in
    /// the constructor and removed in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "selvorn-audio-" + Guid.NewGuid().ToString("N"));

    public AudioFileTests() => Directory.CreateDirectory(Path.Combine(_dir, "Sounds"));

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Format tag 1 is integer PCM and 3 is IEEE float. The tolerance follows the depth: one 8-bit
    /// step is about 0.008, so 1/64 leaves room for two.
    /// </summary>
    [Theory]
    [InlineData(1, 8, 1f / 64)]
    [InlineData(1, 16, 1e-4f)]
    [InlineData(1, 24, 1e-6f)]
    [InlineData(1, 32, 1e-6f)]
    [InlineData(3, 32, 0f)]
    public void WaveFilesOfEveryDepthGiveTheirLengthAndSamples(int formatTag, int bits, float tolerance)
    {
        File.WriteAllBytes(Path.Combine(_dir, "Sounds", "ramp.wav"), MakeWave(Ramp, formatTag, bits, rate: 8000, channels: 2));
        using var host = new TestHost(contentRoot: _dir);

        var clip = AudioEngine.Of(host.World).LoadClip("Sounds/ramp");

        Assert.Equal(AudioClipFormat.Wave, clip.Format);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(8000, clip.Frequency);
        Assert.Equal(3, clip.Frames);
        // Length counts frames, not samples: 6 samples over 2 channels are 3 frames, or 0.000375 s
        // at 8000 Hz.
        Assert.Equal(3.0 / 8000, clip.LengthAsDouble, 9);
        var samples = clip.ReadSamples();
        Assert.Equal(Ramp.Length, samples.Length);
        for (var i = 0; i < Ramp.Length; i++) Assert.InRange(samples[i], Ramp[i] - tolerance - 1e-4f, Ramp[i] + tolerance);
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void OggVorbisClipHasItsLengthAndDecodes()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Audio", "tone.ogg");

        var clip = AudioFileReader.Probe("tone", path, out var error);

        Assert.Null(error);
        Assert.NotNull(clip);
        Assert.Equal(AudioClipFormat.OggVorbis, clip.Format);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(11025, clip.Frequency);
        Assert.Equal(0.5, clip.LengthAsDouble, 2);
        var samples = clip.ReadSamples();
        // A lossy codec doesn't return exact samples, so the signal's overall level is compared
        // instead. The expected value is 0.5 / sqrt(2), about 0.354.
        var rms = Math.Sqrt(samples.Average(s => (double)s * s));
        Assert.InRange(rms, 0.3, 0.4); // a sine of amplitude 0.5
    }

    /// <summary>
    /// Each entry breaks at another point: no RIFF header at all, an end after 20 bytes, just
    /// behind the junk chunk's header, a format tag that is not PCM, a data chunk of length 0, and
    /// an Ogg capture pattern followed by zeros.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "text.wav", "this is not a sound"u8.ToArray() },
        { "cut.wav", MakeWave(Ramp, 1, 16, 8000, 1)[..20] },
        { "adpcm.wav", MakeWave(Ramp, 2, 16, 8000, 1) },
        { "nodata.wav", MakeWave([], 1, 16, 8000, 1) },
        { "bad.ogg", [.. "OggS"u8, .. new byte[200]] },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void UnreadableClipLogsOnceNamingTheFileAndItsSourcesStaySilent(string file, byte[] bytes)
    {
        File.WriteAllBytes(Path.Combine(_dir, "Sounds", file), bytes);
        using var host = new TestHost(contentRoot: _dir);
        var engine = AudioEngine.Of(host.World);
        var resource = "Sounds/" + Path.GetFileNameWithoutExtension(file);

        // Loading twice, playing two sources and stepping three frames give many chances to report
        // the same file, yet one log entry is allowed.
        var first = MakeSource(host, engine.LoadClip(resource));
        var second = MakeSource(host, engine.LoadClip(resource));
        first.Play();
        second.Play();
        host.Step(3);

        var line = Assert.Single(host.Log.Entries);
        Assert.Contains(resource, line.Message, StringComparison.Ordinal);
        Assert.Contains(file, line.Message, StringComparison.Ordinal);
        Assert.False(first.Clip!.IsReadable);
        Assert.False(first.IsPlaying);
        Assert.False(second.IsPlaying);
    }

    [Theory]
    [InlineData("Sounds/missing")]
    [InlineData("../outside")]
    [InlineData("")]
    public void MissingOrOutsideClipLogsOnceAndIsSilent(string resource)
    {
        // A valid wave file just outside the content root. The "../outside" case can therefore
        // fail only because of its path, not because the file is missing or broken.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(_dir)!, "outside.wav"), MakeWave(Ramp, 1, 16, 8000, 1));
        using var host = new TestHost(contentRoot: _dir);
        var engine = AudioEngine.Of(host.World);

        var clip = engine.LoadClip(resource);
        engine.LoadClip(resource);

        Assert.False(clip.IsReadable);
        Assert.Equal(0f, clip.Length);
        var line = Assert.Single(host.Log.Entries);
        Assert.Contains($"'{resource}'", line.Message, StringComparison.Ordinal);
    }

    [SpecialFilesFact]
    public void AFifoInAClipsPlaceIsRefusedWithoutWaiting()
    {
        var path = Path.Combine(_dir, "Sounds", "voice.ogg");
        SpecialFiles.MakeFifo(path);
        using var host = new TestHost(contentRoot: _dir);

        // Opening a FIFO for reading normally blocks until a writer appears, and none does here,
        // so the loader has to recognise it before it reads.
        var clip = SpecialFiles.Within(() => AudioEngine.Of(host.World).LoadClip("Sounds/voice"), "loading a clip from a FIFO");

        Assert.False(clip.IsReadable);
        var line = Assert.Single(host.Log.Entries);
        Assert.Contains("voice.ogg", line.Message, StringComparison.Ordinal);
        Assert.Contains("FIFO", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ACutShortOggClipPlaysWhatIsThereWithOneWarning()
    {
        var whole = File.ReadAllBytes(ShippedSound("door_creak.ogg"));
        // Keeps the first two thirds of the bytes. The uncut copy beside it is the control: it
        // adds no log entry and gives the upper limit for the cut clip's length.
        File.WriteAllBytes(Path.Combine(_dir, "Sounds", "cut.ogg"), whole[..(whole.Length * 2 / 3)]);
        File.WriteAllBytes(Path.Combine(_dir, "Sounds", "whole.ogg"), whole);
        using var host = new TestHost(contentRoot: _dir);
        var engine = AudioEngine.Of(host.World);

        var cut = engine.LoadClip("Sounds/cut");
        var intact = engine.LoadClip("Sounds/whole");

        Assert.True(cut.IsReadable);
        Assert.True(intact.IsReadable);
        Assert.InRange(cut.Length, 0.05f, intact.Length);
        var line = Assert.Single(host.Log.Entries);
        Assert.Contains("cut.ogg", line.Message, StringComparison.Ordinal);
        Assert.Contains("cut short", line.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WrittenWaveReadsBack()
    {
        // The 0.8 amplitude stays clear of full scale, so nothing clips. A 16-bit step is about
        // 0.00003, well within the tolerance used below.
        var samples = Enumerable.Range(0, 1000).Select(i => MathF.Sin(i * 0.05f) * 0.8f).ToArray();
        var path = Path.Combine(_dir, "Sounds", "sine.wav");
        // The stream must be closed before Probe opens the same path, so that the whole file is on
        // disk.
        using (var stream = File.Create(path)) WaveFile.Write16(stream, samples, channels: 1, frequency: 22050);

        var clip = AudioFileReader.Probe("sine", path, out _)!;

        Assert.Equal(1000, clip.Frames);
        Assert.Equal(22050, clip.Frequency);
        var back = clip.ReadSamples();
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back[i], tolerance: 1e-4f);
    }

    // A clip of several pages, so that a cut leaves whole pages to play.
    private static string ShippedSound(string file)
    {
        // Climbs from the test output folder to the one holding the solution file; dir is null if
        // the root is passed without finding it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Selvorn.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir.FullName, "src", "Selvorn", "content", "Sounds", file);
    }

    private static AudioSource MakeSource(TestHost host, AudioClip clip)
    {
        var source = host.CreateObject("Source").AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>A wave file with a junk chunk before the format, to check that unknown chunks are skipped.</summary>
    private static byte[] MakeWave(float[] samples, int formatTag, int bits, int rate, int channels)
    {
        var width = bits / 8;
        var data = new byte[samples.Length * width];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = data.AsSpan(i * width);
            var x = samples[i];
            switch (bits)
            {
                // 8-bit wave samples are unsigned with silence at 128: -1 becomes 1, 0 becomes 128
                // and 0.75 becomes 223.
                case 8: s[0] = (byte)Math.Clamp(Math.Round(x * 127 + 128), 0, 255); break;
                case 16: BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Clamp(Math.Round(x * 32767), -32768, 32767)); break;
                case 24:
                    // BinaryPrimitives has no 24-bit write, so the low three bytes go out by hand,
                    // lowest first: 0.5 becomes 0x400000, stored as 00 00 40.
                    var v = (int)Math.Clamp(Math.Round(x * 8388607), -8388608, 8388607);
                    s[0] = (byte)v; s[1] = (byte)(v >> 8); s[2] = (byte)(v >> 16);
                    break;
                default:
                    // Only 32-bit samples come in two forms, so the format tag decides here. The
                    // integer form scales in double, because float can't hold 2147483647 exactly.
                    if (formatTag == 3) BinaryPrimitives.WriteSingleLittleEndian(s, x);
                    else BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Clamp(Math.Round(x * 2147483647.0), int.MinValue, int.MaxValue));
                    break;
            }
        }
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The RIFF size counts all that follows this field: 48 bytes of headers and junk plus the
        // data. Six 16-bit samples give 48 + 12 = 60. Adding or resizing a chunk means changing
        // this sum.
        w.Write(4 + 8 + 3 + 1 + 8 + 16 + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("junk"u8);
        // The odd size is deliberate: RIFF chunks start on even offsets and the stated size leaves
        // out the pad byte, so a reader must skip 4 bytes, not 3, to find the format chunk.
        w.Write(3);
        w.Write(new byte[4]); // three bytes and the pad byte
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)formatTag);
        w.Write((short)channels);
        w.Write(rate);
        // Bytes per second, then bytes per frame: stereo 16-bit at 8000 Hz gives 32000 and 4.
        w.Write(rate * channels * width);
        w.Write((short)(channels * width));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        return ms.ToArray();
    }
}
