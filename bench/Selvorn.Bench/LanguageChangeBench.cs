using BenchmarkDotNet.Attributes;
using Platform.Core;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Flow;
using Selvorn.Localisation;

namespace Selvorn.Bench;

/// <summary>
/// Changing the language in the real hub with its settings menu open, as a player picks it: every translated
/// text is set again, the canvas mirrors or not, and the whole interface is laid out and gathered
/// for drawing once (goal: under 5 ms). Goes between English and Arabic, so each change also turns
/// the layout round.
/// </summary>
[MemoryDiagnoser]
public class LanguageChangeBench
{
    private TestHost? _host;
    private LanguageManager? _languages;
    private readonly WidgetDrawList _draws = new();
    private bool _arabic;

    [GlobalSetup]
    public void Setup()
    {
        _host = HubBench.Start();
        World_Manager.Of(_host.World)!.uiManager!.settingsMenu!.SetActive(true);
        _host.Step();
        _languages = LanguageManager.GetInstance(_host.World);
        _draws.Build(_host.World);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public int ChangeLanguageAndLayOut()
    {
        _arabic = !_arabic;
        // What the menu's language choice does: the manager reads the file and tells every text.
        _languages!.ChangeLanguage(_arabic ? "ar" : "en");
        _draws.Build(_host!.World);
        if (_languages.IsRightToLeft() != _arabic) throw new InvalidOperationException("The language did not change: the bench would measure nothing.");
        return _draws.Draws.Count;
    }
}
