using System.Buffers;
using System.Text.Json;
using Platform.Logging;
using Platform.Storage;

namespace Selvorn.Engagement;

/// <summary>
/// The analytics client of a desktop game: every event and current-screen report becomes one JSON
/// line with its time, appended to a file in the user's data folder. Nothing leaves the machine.
/// </summary>
public sealed class LocalAnalytics
{
    public const string EventLogin = "login";
    public const string EventShare = "share";
    public const string EventScreenView = "screen_view";
    public const string ParameterScreenName = "screen_name";
    public const string ParameterScreenClass = "screen_class";

    private readonly Log _log;
    private readonly TimeProvider _clock;

    public LocalAnalytics(string filePath, Log log, TimeProvider? clock = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = filePath;
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _clock = clock ?? TimeProvider.System;
    }

    public const string FileName = "analytics.jsonl";

    /// <summary>$XDG_DATA_HOME/selvorn/analytics.jsonl (or its fallbacks).</summary>
    public static string DefaultPath => Path.Combine(GameSetup.Folders.Data, FileName);

    public string FilePath { get; }

    /// <summary>Makes the folder and checks that the file can be appended to, on a worker thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(CheckAndFixDependencies);

    public void LogEvent(string name, params ReadOnlySpan<(string Key, string Value)> parameters)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", name);
            if (parameters.Length > 0)
            {
                json.WriteStartObject("parameters");
                foreach (var (key, value) in parameters) json.WriteString(key, value);
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        Append(buffer);
    }

    public void SetCurrentScreen(string screenName, string screenClass) =>
        LogEvent(EventScreenView, (ParameterScreenName, screenName), (ParameterScreenClass, screenClass));

    private DependencyStatus CheckAndFixDependencies()
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return DependencyStatus.UnavailableMissing;
        }
        if (!IsWritablePlace(FileProbe.Look(FilePath, followLinks: false))) return DependencyStatus.UnavailableOther;
        try
        {
            using var file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException)
        {
            return DependencyStatus.UnavailablePermission;
        }
        catch (Exception ex) when (WriteFailure.Is(ex))
        {
            return DependencyStatus.UnavailableOther;
        }
    }

    // Opened for appending each time and written in one piece: earlier lines are never touched,
    // and a line that could not be written costs that line only.
    private void Append(ArrayBufferWriter<byte> line)
    {
        line.Write("\n"u8);
        // Opening a FIFO nobody reads would stop the game, and a link may lead anywhere: only a
        // regular file (or none yet) is written to.
        var facts = FileProbe.Look(FilePath, followLinks: false);
        if (!IsWritablePlace(facts))
        {
            _log.Warning($"Analytics: '{FilePath}' is {facts.Describe()}, not a file of events; the event is not written.");
            return;
        }
        try
        {
            using var file = new FileStream(FilePath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            // A run killed mid-write leaves a last line without its end: the event starts on a line of its own.
            if (file.Length > 0)
            {
                file.Seek(-1, SeekOrigin.End);
                if (file.ReadByte() != '\n') file.Write("\n"u8);
            }
            file.Seek(0, SeekOrigin.End);
            file.Write(line.WrittenSpan);
        }
        catch (Exception ex) when (WriteFailure.Is(ex))
        {
            _log.Warning($"Analytics: could not append to '{FilePath}': {WriteFailure.Describe(ex)}");
        }
    }

    private static bool IsWritablePlace(FileFacts facts) => facts.Kind is FileKind.Missing or FileKind.Regular;
}
