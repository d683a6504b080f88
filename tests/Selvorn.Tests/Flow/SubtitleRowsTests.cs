using Platform.Testing;
using Platform.Widgets;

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
            var text = cue.Split(';', 3) is [_, _, var line] ? line.Trim() : string.Empty;
            if (text.Length == 0) continue;
            panel.SetText(text, 0f);
            layout.Layout(label.Text, label.FontSize, label.RectTransform.Rect.Width, run.Host.World.Widgets.TextMetrics);
            Assert.InRange(layout.Lines.Count, 1, 2);
            Assert.Equal(text, label.Text.Replace('\n', ' '));
            if (layout.Lines.Count < 2) continue;
            twoRows++;
            var (a, b) = (layout.Lines[0].Width, layout.Lines[1].Width);
            Assert.True(Math.Min(a, b) >= 0.35f * Math.Max(a, b), $"'{label.Text}' ({id}.{language}) rows {a:F0} and {b:F0} wide");
        }
        Assert.True(twoRows > 0, "no cue needed two rows");
    }
}
