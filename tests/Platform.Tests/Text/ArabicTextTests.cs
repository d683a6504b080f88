using Platform.Text;

namespace Platform.Tests.Text;

public class ArabicTextTests
{
    // Texts are written with escapes so that what is checked is plain: logical input, display output.
    [Theory]
    [InlineData("\u0633\u0644\u0627\u0645", "\uFEE1\uFEFC\uFEB3")] // salam: initial seen, final lam-alef, isolated meem
    [InlineData("\u0644\u0627", "\uFEFB")] // la: the isolated ligature
    [InlineData("\u0645\u062D\u0645\u062F", "\uFEAA\uFEE4\uFEA4\uFEE3")] // muhammad: initial, medial, medial, final
    [InlineData("\u0628", "\uFE8F")] // a letter alone is isolated
    [InlineData("\u0621\u0628", "\uFE8F\uFE80")] // hamza joins nothing
    [InlineData("\u0645\u0631\u062D\u0628\u0627", "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3")] // reh breaks the joining after it
    [InlineData("\u0639\u0644\u0649", "\uFEF0\uFEE0\uFECB")] // alef maksura in final form
    [InlineData("\u0628\u0649\u062A", "\uFE96\uFBE9\uFE91")] // and in medial form from Presentation Forms-A
    [InlineData("\u0644\u0623\u0646", "\uFEE5\uFEF7")] // lam with hamza-alef
    [InlineData("\u0628\u0644\u0622", "\uFEF6\uFE91")] // lam-madda joined to the letter before
    [InlineData("\u0628\u0640\u0628", "\uFE90\u0640\uFE91")] // tatweel makes both sides join
    [InlineData("\u0628\u064E\u062A", "\uFE96\uFE91\u064E")] // a vowel mark is skipped for joining and stays after its letter
    [InlineData("(\u0633\u0644\u0627\u0645)", "(\uFEE1\uFEFC\uFEB3)")] // brackets turn round in right-to-left text
    [InlineData("\u0679\u0648\u067E\u06CC", "\uFBFD\uFB58\uFEEE\uFB68")] // Urdu topi: tteh, peh and farsi yeh
    [InlineData("\u06C1\u06D2", "\uFBAF\uFBA8")] // Urdu hai: heh goal before yeh barree
    [InlineData("\u0645\u06CC\u06BA", "\uFB9F\uFBFF\uFEE3")] // Urdu mein: medial yeh, final noon ghunna
    [InlineData("\u06AF\u06BE\u0631", "\uFEAE\uFBAD\uFB94")] // Urdu ghar: gaf and medial do-chashmi heh
    [InlineData("\u0688\u0627\u06A9", "\uFB8E\uFE8D\uFB88")] // Urdu dak: ddal joins nothing after it
    [InlineData("\u06C1\u06D2\u06D4", "\u06D4\uFBAF\uFBA8")] // the Urdu full stop ends the sentence on the left
    public void ShapesAndOrdersArabicForDisplay(string logical, string display)
    {
        Assert.Equal(display, ArabicText.Correct(logical, DigitForm.Latin, arabic: true));
    }

    [Theory]
    [InlineData("\u0639\u0627\u0645 2024", DigitForm.Latin, "2024 \uFEE1\uFE8E\uFECB")]
    [InlineData("\u0639\u0627\u0645 2024", DigitForm.ArabicIndic, "\u0662\u0660\u0662\u0664 \uFEE1\uFE8E\uFECB")]
    [InlineData("\u0639\u0627\u0645 \u0662\u0660", DigitForm.Latin, "20 \uFEE1\uFE8E\uFECB")]
    [InlineData("\u0628 3.5", DigitForm.Latin, "3.5 \uFE8F")] // the separator stays inside the number
    [InlineData("50% \u0628", DigitForm.Latin, "\uFE8F 50%")]
    public void NumbersKeepTheirOrderInRightToLeftText(string logical, DigitForm digits, string display)
    {
        Assert.Equal(display, ArabicText.Correct(logical, digits, arabic: true));
    }

    [Theory]
    [InlineData("Hello world", false, "Hello world")]
    [InlineData("Hello world.", true, ".Hello world")] // neutrals at the end of a right-to-left paragraph go left
    [InlineData("\u0645\u0631\u062D\u0628\u0627 Hello", false, "\uFE8E\uFE92\uFEA3\uFEAE\uFEE3 Hello")]
    [InlineData("\u0645\u0631\u062D\u0628\u0627 Hello", true, "Hello \uFE8E\uFE92\uFEA3\uFEAE\uFEE3")]
    [InlineData("Version 2 \u0628", false, "Version 2 \uFE8F")]
    [InlineData("\u0628 Hello \u062A", true, "\uFE95 Hello \uFE8F")] // a Latin word inside Arabic keeps its own order
    [InlineData("Go \u0628 \u062A now", false, "Go \uFE95 \uFE8F now")] // and Arabic words inside Latin read right to left
    [InlineData("\u0628\n\u0644\u0627", true, "\uFE8F\n\uFEFB")] // lines are ordered one by one
    [InlineData("\n\u0628\n\n", true, "\n\uFE8F\n\n")]
    [InlineData("\u0628 \u062A\u2028\u0644\u0627", true, "\uFE95 \uFE8F\n\uFEFB")] // a line separator parts rows as a line feed does
    public void TheArabicFlagChoosesTheParagraphDirection(string logical, bool arabic, string display)
    {
        Assert.Equal(display, ArabicText.Correct(logical, DigitForm.Latin, arabic));
    }

    [Fact]
    public void LatinTextWithoutTheFlagIsReturnedAsItIs()
    {
        var text = "Welcome to the camp 42";
        Assert.Same(text, ArabicText.Correct(text));
        Assert.Equal(string.Empty, ArabicText.Correct(null));
    }

    [Theory]
    [InlineData("\u0645\u062D\u0645\u062F \u0633\u0644\u0627\u0645", true)]
    [InlineData("\u0639\u0627\u0645 2024.", true)]
    [InlineData("\u0639\u0627\u0645 2024.", false)]
    [InlineData("(\u0628\u064E\u062A) 12", true)]
    [InlineData("\u0627\u0648\u0631 \u06C1\u06D2\u06D4", true)] // Urdu with its full stop
    [InlineData("\u0628\u060C \u062A", true)] // and the Arabic comma
    public void CorrectedTextPassedAgainStaysAsItIs(string logical, bool arabic)
    {
        var once = ArabicText.Correct(logical, DigitForm.Latin, arabic);
        Assert.Equal(once, ArabicText.Correct(once, DigitForm.Latin, arabic));
        Assert.Equal(once, ArabicText.Correct(once, DigitForm.Latin, !arabic));
    }

    [Fact]
    public void CorrectedTextPassedAgainOnlyChangesItsDigits()
    {
        var once = ArabicText.Correct("\u0639\u0627\u0645 2024", DigitForm.Latin, arabic: true);
        Assert.Equal("\u0662\u0660\u0662\u0664 \uFEE1\uFE8E\uFECB", ArabicText.Correct(once, DigitForm.ArabicIndic, arabic: true));
    }

    private static float TenPerCharacter(ReadOnlySpan<char> text) => text.Length * 10f;

    [Theory]
    [InlineData("\u0645\u062D\u0645\u062F \u0633\u0644\u0627\u0645", 100f, "\uFEE1\uFEFC\uFEB3 \uFEAA\uFEE4\uFEA4\uFEE3")]
    [InlineData("\u0645\u062D\u0645\u062F \u0633\u0644\u0627\u0645", 50f, "\uFEAA\uFEE4\uFEA4\uFEE3\n\uFEE1\uFEFC\uFEB3")]
    [InlineData("\u0645\u062D\u0645\u062F \u0633\u0644\u0627\u0645", 0f, "\uFEE1\uFEFC\uFEB3 \uFEAA\uFEE4\uFEA4\uFEE3")]
    [InlineData("\u0645\u062D\u0645\u062F", 25f, "\uFEA4\uFEE3\n\uFEAA\uFEE4")] // a word wider than the label is cut
    [InlineData("\u0633\u0644\u0627\u0645 12", 100f, "\u0661\u0662 \uFEE1\uFEFC\uFEB3")] // Arabic-Indic digits by default
    [InlineData("\u0628\u0628 \u0628\u0628\n\u0628", 20f, "\uFE90\uFE91\n\uFE90\uFE91\n\uFE8F")] // breaks in the text are kept
    [InlineData("\n\u0628  \u0628", 10f, "\n\uFE8F\n\uFE8F")] // spaces at a break are dropped
    [InlineData("one two three", 70f, "one two\nthree")] // a paragraph starting with a Latin letter reads left to right
    public void WrapsToTheLabelWidth(string logical, float width, string display)
    {
        Assert.Equal(display, ArabicText.CorrectWithLineWrapping(logical, width, TenPerCharacter));
    }

    [Fact]
    public void LettersWithJoiningFormsHaveMatchingJoiningTypes()
    {
        for (var c = '\u0621'; c <= '\u06D3'; c++)
        {
            var type = ArabicJoining.Of(c);
            var hasInitial = ArabicPresentationForms.Form(c, ArabicForm.Initial) != ArabicPresentationForms.Form(c, ArabicForm.Isolated);
            var hasFinal = ArabicPresentationForms.Form(c, ArabicForm.Final) != c;
            if (hasInitial) Assert.True(type == ArabicJoiningType.DualJoining, $"U+{(int)c:X4} has an initial form but is {type}");
            if (hasFinal) Assert.True(type is ArabicJoiningType.DualJoining or ArabicJoiningType.RightJoining, $"U+{(int)c:X4} has a final form but is {type}");
        }
    }
}
