/*
 * Turns the text of a translation file into key and text pairs, added straight to the caller's
 * table. The text is walked once, piece by piece: a piece goes to the open block if there is one,
 * and is otherwise split into key and value. An opening tag without its end tag opens a block,
 * which gathers pieces until the end tag stores them as one entry. Bad content is logged and
 * reading goes on. Nothing is kept between calls, so when several files fill one table, the file
 * read first wins a shared key.
 */
using Platform.Logging;

namespace Selvorn.Localisation;

/// <summary>
/// Reads a translation file into a table: "key=text" lines, and multi-line texts written as
/// "key=&lt;begin&gt;first line", further lines, and a last line holding "&lt;end&gt;".
/// </summary>
public static class TranslationFileReader
{
    private const string BeginTag = "<begin>";
    private const string EndTag = "<end>";

    /// <summary>
    /// Adds the entries of <paramref name="text"/> to <paramref name="table"/>; a key already present
    /// keeps its text. <paramref name="source"/> names the file in log lines about bad content.
    /// </summary>
    public static void Read(string text, IDictionary<string, string> table, string source, Log log)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(log);
        var inBlock = false;
        var blockKey = string.Empty;
        var blockText = string.Empty;
        var blockLine = 0;
        var entries = 0;
        // Pieces are cut at every '\n' and every '\r'; the file line counts "\r\n" once, for log lines.
        var fileLine = 1;
        var start = 0;
        // With '<=' an empty text still passes through once: its one empty piece adds nothing, and
        // the check after the loop reports that there are no entries.
        while (start <= text.Length)
        {
            var end = text.AsSpan(start).IndexOfAny('\r', '\n');
            end = end < 0 ? text.Length : start + end;
            var line = text.AsSpan(start, end - start).Trim();
            if (line.Contains('\uFFFD'))
                log.Warning($"{source} line {fileLine}: the text is not valid UTF-8; the bad characters show as replacement marks.");

            if (inBlock)
            {
                if (line.IsEmpty)
                {
                    blockText += "\n";
                }
                else if (line.Contains(EndTag, StringComparison.Ordinal))
                {
                    // Just the tag is cut out, so words on either side of it stay: "k=<begin>one",
                    // then "two<end>", split by '\n', give "one\ntwo". The key was free when the
                    // block opened and nothing is added while it is open.
                    table.TryAdd(blockKey, blockText + line.ToString().Replace(EndTag, string.Empty, StringComparison.Ordinal));
                    entries++;
                    blockKey = string.Empty;
                    blockText = string.Empty;
                    inBlock = false;
                }
                else
                {
                    blockText += line.ToString() + "\n";
                }
            }
            else if (!line.IsEmpty)
            {
                // The first '=' splits the line, so a text may hold more of them: "a=b=c" gives
                // key "a" and text "b=c". A line without one is passed over silently.
                var equals = line.IndexOf('=');
                if (equals >= 0)
                {
                    var key = line[..equals].Trim().ToString();
                    if (table.ContainsKey(key))
                    {
                        log.Warning($"{source} line {fileLine}: '{key}' is given again; the first text is kept.");
                    }
                    else
                    {
                        var value = line[(equals + 1)..].Trim().ToString();
                        if (value.StartsWith(BeginTag, StringComparison.Ordinal))
                        {
                            value = value.Replace(BeginTag, string.Empty, StringComparison.Ordinal).Trim();
                            if (!value.EndsWith(EndTag, StringComparison.Ordinal))
                            {
                                blockKey = key;
                                blockText = value + "\n";
                                blockLine = fileLine;
                                inBlock = true;
                                // Null tells the step below that the text is still being gathered,
                                // so no half entry is stored.
                                value = null;
                            }
                            else
                            {
                                value = value.Replace(EndTag, string.Empty, StringComparison.Ordinal);
                            }
                        }
                        if (value is not null)
                        {
                            table.Add(key, value.Trim());
                            entries++;
                        }
                    }
                }
            }

            if (end >= text.Length) break;
            if (text[end] == '\n' || end + 1 >= text.Length || text[end + 1] != '\n') fileLine++;
            start = end + 1;
        }
        // Counts this call's additions, not the table's size.
        if (inBlock)
            log.Warning($"{source} line {blockLine}: the text of '{blockKey}' opens with {BeginTag} but has no {EndTag}; it is left out.");
        else if (entries == 0)
            log.Warning($"{source} holds no entries; its texts come from English, or show as NA.");
        else if (text.Length > 0 && text[^1] is not ('\n' or '\r'))
            log.Warning($"{source} line {fileLine}: the file ends inside this line, so it may be cut short; the entries read are used.");
    }
}
