/*
 * Checks how the subtitle panel divides text into rows, first with the game's own subtitle files
 * and then with chosen sentences. Each text goes through the panel's SetText, and the result is
 * read back from its label. The first test lays that label text out again with the label's font
 * size, width and text metrics to count and measure the rows. The second fixes font and width, so
 * the exact place of the break can be compared.
 */
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Dialogue;

namespace Selvorn.Tests.Flow;

/// <summary>Every subtitle of every speech as the hub's panel lays it out: one row, or two rows of about equal width.</summary>
public class SubtitleRowsTests
{
    private static readonly string[] Speeches = ["hub_camp_0", "hub_camp_1", "hub_clothing_0", "hub_clothing_1", "intro_welcome", "mount_0", "mount_1", "mount_2", "mount_3"];

    [Theory]
    [InlineData(SubtitleSize.Small)]
    [InlineData(SubtitleSize.Medium)]
    [InlineData(SubtitleSize.Large)]
    public void NoSubtitleLeavesAWordAloneOnItsSecondRow(int size)
    {
        using var run = new GameRun(prepare: host =>
        {
            // The introduction is marked as watched so that its own subtitles do not start in the
            // panel; the size is stored before the game reads it.
            host.World.Settings.SetInt("IntroWatched", 1);
            host.World.Settings.SetInt(SubtitleSize.Key, size);
        });
        var panel = run.Host.World.FindObjectOfType<DialogOutputText>()!;
        var label = panel.m_TextField!;
        var layout = new TextLayout();
        var twoRows = 0;
        foreach (var id in Speeches)
        foreach (var language in (string[])["english", "german"])
        foreach (var cue in run.Host.World.Resources.LoadText($"Subtitles/{id}.{language}")!.Split('\n'))
        {
            // A cue has three fields split by semicolons, the last being the text. Rows with
            // fewer, such as a blank last line, become empty and are skipped.
            var text = cue.Split(';', 3) is [_, _, var line] ? line.Trim() : string.Empty;
            if (text.Length == 0) continue;
            panel.SetText(text, 0f);
            layout.Layout(label.Text, label.FontSize, label.RectTransform.Rect.Width, run.Host.World.Widgets.TextMetrics);
            Assert.True(layout.Lines.Count is 1 or 2, $"'{label.Text}' ({id}.{language}) on {layout.Lines.Count} rows of {label.RectTransform.Rect.Width:F0}");
            // Breaks of both kinds are turned into spaces on either side, so this compares the
            // words alone: breaking may move them but not drop or add one.
            Assert.Equal(text.Replace(SubtitleRows.RowBreak, ' '), label.Text.Replace('\n', ' ').Replace(SubtitleRows.RowBreak, ' '));
            if (layout.Lines.Count < 2) continue;
            twoRows++;
            var (a, b) = (layout.Lines[0].Width, layout.Lines[1].Width);
            // The narrower row needs at least 35 percent of the wider one's width: 120 beside 300
            // passes, 90 beside 300 fails.
            Assert.True(Math.Min(a, b) >= 0.35f * Math.Max(a, b), $"'{label.Text}' ({id}.{language}) rows {a:F0} and {b:F0} wide");
        }
        // Without a cue on two rows the width check would never have run.
        Assert.True(twoRows > 0, "no cue needed two rows");
    }

    /// <summary>
    /// The first two sentences have 50 characters and need two rows. An even cut of the first would
    /// be 22 and 27, yet it breaks after the comma into 28 and 21; the second breaks before "from"
    /// into 18 and 31. The third fits on one row, and the fourth keeps the break it brought along.
    /// </summary>
    [Theory]
    [InlineData("During the days of the Hajj, more than two million", "During the days of the Hajj,\nmore than two million")]
    [InlineData("Pilgrims come here from all over the world to pray", "Pilgrims come here\nfrom all over the world to pray")]
    [InlineData("A short line.", "A short line.")]
    [InlineData("Already on\u2028two rows, as the file says so", "Already on\u2028two rows, as the file says so")]
    public void ALineWithoutItsOwnRowBreakIsLaidOnTwoEvenRows(string line, string shown)
    {
        using var run = new GameRun(prepare: host => host.World.Settings.SetInt("IntroWatched", 1));
        var panel = run.Host.World.FindObjectOfType<DialogOutputText>()!;
        panel.m_TextField!.FontSize = 40f;
        panel.m_TextField.RectTransform.SizeDelta = new System.Numerics.Vector2(700f, 100f); // 35 characters a row
        panel.SetText(line, 0f);
        Assert.Equal(shown, panel.m_TextField.Text);
    }
}
