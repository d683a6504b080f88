using Platform.Desktop.Rendering;
using Platform.Logging;

namespace Platform.Desktop.Tests;

public class RenderScaleGovernorTests
{
    private const double Budget = 15.0;

    [Fact]
    public void LongFramesStepTheSceneDownOneStepAtATimeWithOneLogLineEach()
    {
        var (governor, lines) = Make();
        Feed(governor, 25.0, 100);
        Assert.Equal(1f, governor.Scale); // a second of frames is judged before a step
        Feed(governor, 25.0, 30);
        Assert.Equal(0.75f, governor.Scale);
        Assert.Single(lines);
        Assert.Contains("75 %", lines[0], StringComparison.Ordinal);
        Feed(governor, 25.0, 1000);
        Assert.Equal(RenderScaleGovernor.Steps[^1], governor.Scale);
        Assert.Equal(RenderScaleGovernor.Steps.Length - 1, lines.Count);
    }

    [Fact]
    public void AFewSlowFramesAmongFastOnesDoNotStep()
    {
        var (governor, lines) = Make();
        for (var i = 0; i < 600; i++) governor.Frame(i % 20 == 0 ? 60.0 : 8.0);
        Assert.Equal(1f, governor.Scale);
        Assert.Empty(lines);
    }

    [Theory]
    // At three quarters, frames that would overrun at full size keep it there; frames with room to spare bring it back.
    [InlineData(12.0, 0.75f)]
    [InlineData(6.0, 1f)]
    public void ItStepsBackUpOnlyWhenTheLargerSizeWouldKeepWellWithinTheBudget(double ms, float expected)
    {
        var (governor, _) = Make();
        Feed(governor, 25.0, 130);
        Assert.Equal(0.75f, governor.Scale);
        Feed(governor, ms, 400);
        Assert.Equal(expected, governor.Scale);
    }

    [Theory]
    // Frames held to a 60 Hz display's swap (16.7 ms) keep their size; frames that miss the tick
    // and wait for the next one (33.3 ms) are long, as are long frames under a 30 fps cap.
    [InlineData(1000.0 / 60, 16.9, 1f)]
    [InlineData(1000.0 / 60, 33.4, 0.75f)]
    [InlineData(1000.0 / 30, 33.5, 1f)]
    [InlineData(1000.0 / 30, 50.0, 0.75f)]
    [InlineData(0.0, 16.9, 0.75f)]
    public void AFrameThatKeepsItsPaceIsNotLong(double periodMs, double ms, float expected)
    {
        var (governor, _) = Make();
        governor.PeriodMs = periodMs;
        Feed(governor, ms, 130);
        Assert.Equal(expected, governor.Scale);
    }

    private static (RenderScaleGovernor, IReadOnlyList<string>) Make()
    {
        var log = new Log();
        var lines = new List<string>();
        log.AddSink(new ListSink(lines));
        return (new RenderScaleGovernor(log, Budget), lines);
    }

    private static void Feed(RenderScaleGovernor governor, double ms, int frames)
    {
        for (var i = 0; i < frames; i++) governor.Frame(ms);
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string message) => lines.Add(message);
    }
}
