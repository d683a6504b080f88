using Platform.Logging;
using Platform.Storage;

namespace Selvorn.Dialogue;

/// <summary>
/// Looks over a subtitle file once, when it is read, for what the line table would pass over in silence:
/// a file with no lines at all, and lines without their two times (a file cut short ends in one).
/// Bad times are reported where the lines are built.
/// </summary>
public static class SubtitleFileCheck
{
    /// <summary>Warns about <paramref name="text"/> of the file <paramref name="source"/>; the file is used as it is.</summary>
    public static void Report(string text, string source, Log log)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(log);
        if (string.IsNullOrWhiteSpace(text))
        {
            log.Warning($"Subtitles {source} hold no lines; the speech shows no subtitles.");
            return;
        }
        var bad = new BadLineReporter(log, source);
        var lineNo = 0;
        foreach (var line in text.Split(["\r\n", "\n"], StringSplitOptions.None))
        {
            lineNo++;
            if (line.Trim().Length == 0 || line.AsSpan().Count(';') >= 2) continue;
            bad.Report($"Subtitles {source} line {lineNo}: '{line}' is not 'start;end;text' (perhaps cut short); it is never shown.");
        }
        bad.Finish();
    }
}
