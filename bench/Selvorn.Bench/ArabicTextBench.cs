using System.Text;
using BenchmarkDotNet.Attributes;
using Platform.Text;

namespace Selvorn.Bench;

/// <summary>Shaping one 200-character Arabic or Urdu line, alone and wrapped to a label (goal: under 20 µs).</summary>
[MemoryDiagnoser]
public class ArabicTextBench
{
    // "Pilgrims stand on the plain of Arafat from noon until sunset, 9 Dhu al-Hijjah 1445", with vowel marks on a few letters.
    private const string Sentence = "\u064A\u0642\u0641 \u0627\u0644\u062D\u064F\u062C\u0627\u062C \u0641\u064A \u0635\u0639\u064A\u062F \u0639\u0631\u0641\u0627\u062A \u0645\u0646 \u0627\u0644\u0638\u0647\u0631 \u062D\u062A\u0649 \u0627\u0644\u063A\u0631\u0648\u0628 9 \u0630\u064A \u0627\u0644\u062D\u062C\u0629 1445 (\u0644\u0627 \u0625\u0644\u0647 \u0625\u0644\u0627 \u0627\u0644\u0644\u0647) ";

    // Urdu, with its own letters (tteh, ddal, rreh, noon ghunna, heh goal, do-chashmi heh, yeh barree) and full stop.
    private const string UrduSentence = "حاجی ڈھلتے سورج میں ٹھنڈے خیموں سے نکل کر مزدلفہ کی طرف چلتے ہیں۔ بڑے پہاڑ گھر ";

    private string _line = string.Empty;
    private string _urdu = string.Empty;
    private readonly TextWidth _measure = Measure;

    [GlobalSetup]
    public void Setup()
    {
        var text = new StringBuilder();
        while (text.Length < 200) text.Append(Sentence);
        _line = text.ToString(0, 200);
        text.Clear();
        while (text.Length < 200) text.Append(UrduSentence);
        _urdu = text.ToString(0, 200);
    }

    // A proportional font of sorts: widths between 6 and 12 pixels.
    private static float Measure(ReadOnlySpan<char> text)
    {
        var width = 0f;
        foreach (var c in text) width += 6 + (c % 7);
        return width;
    }

    [Benchmark]
    public string Correct() => ArabicText.Correct(_line, DigitForm.Latin, arabic: true);

    [Benchmark]
    public string CorrectWithLineWrapping() => ArabicText.CorrectWithLineWrapping(_line, 400f, _measure, DigitForm.ArabicIndic);

    [Benchmark]
    public string UrduCorrectWithLineWrapping() => ArabicText.CorrectWithLineWrapping(_urdu, 400f, _measure, DigitForm.Latin);
}
