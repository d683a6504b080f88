using System.Globalization;
using System.Text;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// Stored integer settings kept in a small "key=value" text file. Every change is written at once,
/// atomically. A file that cannot be read (or is too large for one) is moved aside; a FIFO, device or folder in
/// its place is left alone and the values live in memory. A bad line is reported and skipped, and the original
/// file is kept as a backup before it is rewritten. Without a writable folder the values live in memory.
/// </summary>
public sealed class Settings
{
    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly string? _path;
    private bool _writable;

    /// <summary>Settings that are never written (tests, or no folder at all).</summary>
    public Settings(Log log)
    {
        _log = log;
        _writable = false;
    }

    /// <summary>Settings kept in <paramref name="path"/>; reads it now.</summary>
    public Settings(Log log, string path)
    {
        _log = log;
        _path = path;
        _writable = true;
        Load();
    }

    /// <summary>The file the values live in, or null for memory only.</summary>
    public string? FilePath => _path;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>
    /// The stored value held to <paramref name="min"/>..<paramref name="max"/>: a value outside (edited by hand, or
    /// from another version) is pulled to the nearer end with one warning, and the pulled value is stored.
    /// </summary>
    public int GetIntInRange(string key, int defaultValue, int min, int max)
    {
        if (!_values.TryGetValue(key, out var stored)) return defaultValue;
        var held = Math.Clamp(stored, min, max);
        if (held == stored) return stored;
        _log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"Settings: {key}={stored} is outside {min} to {max}; {held} is used and stored."));
        SetInt(key, held);
        return held;
    }

    public void SetInt(string key, int value)
    {
        if (!IsValidKey(key))
        {
            _log.Error($"Settings: the key '{key}' cannot be stored (keys are non-empty and hold no '=', '#' or line breaks).");
            return;
        }
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    /// <summary>All stored keys, in ordinal order.</summary>
    public IReadOnlyCollection<string> Keys => _values.Keys;

    private static bool IsValidKey(string key) =>
        !string.IsNullOrWhiteSpace(key) && key.IndexOfAny(['=', '\n', '\r', '#']) < 0 && key.Trim() == key;

    private void Load()
    {
        foreach (var stale in AtomicFile.RemoveStaleTemporaries(_path!))
            _log.Info($"Settings: removed {stale}, left by a write that did not finish.");
        var read = BoundedFile.ReadBytes(_path!, BoundedFile.SettingsLimit);
        if (read.Status == BoundedReadStatus.Missing) return;
        if (!read.IsRead)
        {
            if (read.Kind == FileKind.Regular) MoveAside($"could not be read ({read.Problem})");
            else RefuseSpecialFile(read.Problem);
            return;
        }
        string text;
        try
        {
            text = BoundedFile.Decode(read.Bytes, new UTF8Encoding(false, throwOnInvalidBytes: true));
        }
        catch (DecoderFallbackException ex)
        {
            MoveAside($"could not be read ({ex.Message})");
            return;
        }
        var badLines = new BadLineReporter(_log, _path!);
        var lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=', StringComparison.Ordinal);
            if (eq <= 0 || !int.TryParse(line.AsSpan(eq + 1).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                badLines.Report($"Settings file {_path} line {lineNo}: '{Shorten(line)}' is not 'key=integer'; the line is skipped.");
                continue;
            }
            var key = line[..eq].Trim();
            if (!_values.TryAdd(key, value))
                badLines.Report($"Settings file {_path} line {lineNo}: '{key}' is given again; the first value, {_values[key].ToString(CultureInfo.InvariantCulture)}, is kept.");
        }
        badLines.Finish();
        if (badLines.Count > 0) KeepBackup();
    }

    // A FIFO, a device or a folder in the settings file's place is the user's own: it is neither read nor replaced.
    private void RefuseSpecialFile(string problem)
    {
        _writable = false;
        _log.Warning($"Settings file {_path} is not read ({problem}); using defaults in memory only.");
    }

    private void MoveAside(string reason)
    {
        var aside = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try
        {
            File.Move(_path!, aside, overwrite: true);
            _log.Warning($"Settings file {_path} {reason}; moved aside to {aside}, using defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _writable = false;
            _log.Warning($"Settings file {_path} {reason} and could not be moved aside ({ex.Message}); using defaults in memory only.");
        }
    }

    private void KeepBackup()
    {
        try
        {
            File.Copy(_path!, _path + ".bak", overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Settings file {_path}: could not keep a backup ({ex.Message}).");
        }
    }

    private void Save()
    {
        if (!_writable || _path is null) return;
        var sb = new StringBuilder();
        foreach (var (k, v) in _values) sb.Append(k).Append('=').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
        try
        {
            AtomicFile.WriteAllText(_path, sb.ToString());
        }
        catch (Exception ex) when (WriteFailure.Is(ex))
        {
            _writable = false;
            _log.Warning($"Settings could not be written to {_path} ({WriteFailure.Describe(ex)}); keeping them in memory for this run.");
        }
    }

    private static string Shorten(string s) => s.Length <= 60 ? s : s[..60] + "…";
}
