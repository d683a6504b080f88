using System.Globalization;
using Platform.Core;
using Platform.Timeline;

namespace Selvorn.Dialogue;

/// <summary>
/// One block of speech in a built graph: its subtitle lines and the window of each, in seconds of
/// the clip's own time. A line is current while start ≤ t &lt; end.
/// </summary>
public sealed class DialogPlayableBehaviour : TimelineBehaviour
{
    public TextAsset? m_Textasset;
    public bool m_IsIndexed;
    public string[] m_Text = [];
    public float[] m_StartTimes = [];
    public float[] m_EndTimes = [];
    public int m_NumberOfLines;

    public override void OnGraphStart(TimelineNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        BuildLines(node.Duration, node.Graph.Owner.World.Log);
    }

    /// <summary>Cuts the text into timed lines for a clip of <paramref name="clipDuration"/> seconds; faults go to <paramref name="log"/>.</summary>
    public void BuildLines(double clipDuration, Platform.Logging.Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (m_Textasset is null) return;
        if (!m_IsIndexed)
        {
            m_NumberOfLines = 1;
            m_Text = [m_Textasset.text];
            m_StartTimes = [0f];
            m_EndTimes = [(float)clipDuration];
            return;
        }
        var lines = m_Textasset.text.Split(["\r\n", "\n"], StringSplitOptions.None);
        m_NumberOfLines = lines.Length;
        m_Text = lines;
        m_StartTimes = new float[lines.Length];
        m_EndTimes = new float[lines.Length];
        for (var i = 0; i < lines.Length; i++)
        {
            var pieces = lines[i].Split(';', 3);
            if (pieces.Length < 3) continue;
            if (!TryParseSeconds(pieces[0], out var start) || !TryParseSeconds(pieces[1], out var end))
            {
                // This line keeps the window 0 to 0 and is never shown; the lines after it still are.
                log.Error($"Subtitles {m_Textasset.name} line {i + 1}: '{lines[i]}' does not start with two times in seconds; this line is not shown.");
                continue;
            }
            m_Text[i] = pieces[2];
            m_StartTimes[i] = start;
            m_EndTimes[i] = end;
        }
        if (Math.Abs(clipDuration) < 1e-6)
            log.Error($"Subtitles {m_Textasset.name}: a dialogue clip cannot have a duration of zero.");
    }

    private static bool TryParseSeconds(string text, out float seconds) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && float.IsFinite(seconds);
}
