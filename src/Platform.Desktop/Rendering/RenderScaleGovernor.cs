using System.Globalization;
using Platform.Logging;

namespace Platform.Desktop.Rendering;

/// <summary>
/// On a software rasteriser, the share of the window's resolution the 3D scene is drawn at: a step
/// down when the frames' drawing has run long over a second, a step back up when it has had room to
/// spare for a few seconds, and a pause after every step, so the picture does not flicker between two
/// sizes. Each step is logged once.
/// </summary>
internal sealed class RenderScaleGovernor
{
    /// <summary>The shares it steps through, full resolution first.</summary>
    public static readonly float[] Steps = [1f, 0.75f, 0.5f];

    // Frames averaged before a step down, and the longer run of easy frames before a step up.
    private const int WindowFrames = 60;
    private const int RelaxFrames = 180;
    // After a step the frames settle to the new size before they are judged again.
    private const int HoldFrames = 60;

    private readonly Log _log;
    private readonly double _budgetMs;
    private double _periodMs;
    private int _step;
    private int _hold = HoldFrames;
    private int _count;
    private double _sum;
    private int _easy;

    /// <summary>A governor that lets the drawing of a frame take up to <paramref name="budgetMs"/> milliseconds.</summary>
    public RenderScaleGovernor(Log log, double budgetMs)
    {
        _log = log;
        _budgetMs = budgetMs;
    }

    public float Scale => Steps[_step];

    /// <summary>
    /// How long a frame is held to its pace (vertical sync, a frame-rate cap), 0 when it is not: the
    /// wait is part of the timed drawing, so a frame that keeps its pace is never counted as long.
    /// </summary>
    public double PeriodMs
    {
        get => _periodMs;
        set => _periodMs = value > 0 && double.IsFinite(value) ? value : 0;
    }

    /// <summary>What a frame's drawing may take: the budget, or a little over the pace when that is longer.</summary>
    public double BudgetMs => Math.Max(_budgetMs, _periodMs * PaceSlack);

    // A paced frame's timed drawing ends a little after the pace's tick.
    private const double PaceSlack = 1.15;

    /// <summary>Takes the time the last frame's drawing took; the next frame is drawn at <see cref="Scale"/>.</summary>
    public void Frame(double drawMs)
    {
        if (_hold > 0)
        {
            _hold--;
            return;
        }
        _sum += drawMs;
        _count++;
        // Room to spare: the frame at the next larger size would still keep well within the budget
        // (the pixels' share of the cost grows with the square of the scale).
        var larger = _step > 0 ? Steps[_step - 1] / Steps[_step] : 1f;
        _easy = _step > 0 && drawMs * larger * larger < BudgetMs * 0.8 ? _easy + 1 : 0;
        if (_easy >= RelaxFrames)
        {
            Step(-1, drawMs);
            return;
        }
        if (_count < WindowFrames) return;
        var mean = _sum / _count;
        _sum = 0;
        _count = 0;
        if (mean > BudgetMs && _step < Steps.Length - 1) Step(1, mean);
    }

    private void Step(int by, double ms)
    {
        _step += by;
        _hold = HoldFrames;
        _sum = 0;
        _count = 0;
        _easy = 0;
        var percent = (Scale * 100f).ToString("F0", CultureInfo.InvariantCulture);
        var took = ms.ToString("F1", CultureInfo.InvariantCulture);
        _log.Info(by > 0
            ? $"Drawing took {took} ms a frame, over the {BudgetMs.ToString("F1", CultureInfo.InvariantCulture)} ms it may: the scene is now drawn at {percent} % of the window's resolution"
            : $"Drawing has room to spare ({took} ms a frame): the scene is now drawn at {percent} % of the window's resolution");
    }
}
