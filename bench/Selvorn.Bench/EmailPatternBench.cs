using BenchmarkDotNet.Attributes;
using Selvorn.Ui;

namespace Selvorn.Bench;

/// <summary>
/// The popup's address check on 10,000 characters built to make a backtracking engine try every
/// split of the labels; the goal is well under 10 ms each.
/// </summary>
[MemoryDiagnoser]
public class EmailPatternBench
{
    private string _oneLongLabel = string.Empty;
    private string _manyLabelsNoEnding = string.Empty;
    private string _longLocalPartNoAt = string.Empty;

    [GlobalSetup]
    public void Setup()
    {
        _oneLongLabel = "a@" + new string('a', 9_998);
        _manyLabelsNoEnding = "a@" + string.Concat(Enumerable.Repeat("ab.", 3_332)) + "!";
        _longLocalPartNoAt = string.Concat(Enumerable.Repeat("a.", 4_999)) + "@";
        // The linear engine builds its automaton lazily; the first answer pays for that once.
        _ = Popup.validateEmail(_oneLongLabel);
    }

    [Benchmark]
    public bool OneLongDomainLabel() => Popup.validateEmail(_oneLongLabel);

    [Benchmark]
    public bool ManyLabelsWithoutAnEnding() => Popup.validateEmail(_manyLabelsNoEnding);

    [Benchmark]
    public bool LongLocalPartWithoutADomain() => Popup.validateEmail(_longLocalPartNoAt);
}
