/*
 * Checks the components that put translated text on screen: TextLanguageChanger on labels, the
 * language dropdown, and Arabic shaping. The device language is German and no content folder is
 * given, so the texts are the game's own. Labels follow LanguageManager through its change
 * notification, while the dropdown works the other way round: a pick changes the language and
 * stores it. Components that prepare themselves in a frame need a Step before they are checked.
 */
using Platform.Core;
using Platform.Device;
using Platform.Testing;
using Platform.Widgets;
using Selvorn.Localisation;
using Selvorn.Scenes;
using Selvorn.Scenes.Prefabs;

namespace Selvorn.Tests.Localisation;

public sealed class TextComponentTests : IDisposable
{
    private readonly TestHost _host = new(setUp: GameServices.Register, language: SystemLanguage.German);
    private readonly Canvas _canvas;

    public TextComponentTests()
    {
        _canvas = SceneKit.Canvas(_host.World, "UI");
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private TextLabel Label(string text = "") => SceneKit.Label("Label", _canvas.Transform, text, 20f, Platform.Rendering.Color.White);

    [Fact]
    public void ALabelShowsItsKeyBetweenPrefixAndPostfixAndFollowsTheLanguageUntilDestroyed()
    {
        var label = Label();
        var changer = TextLanguageChanger.AddTo(label, TranslationKeys.SettingsTitle);
        changer.mPrefix = "[";
        changer.mPostfix = "]";
        // The prefix and postfix were set after AddTo had already filled the label, so the text
        // has to be built again to include them.
        changer.Translate();
        Assert.Equal("[Einstellungen]", label.Text);

        LanguageManager.GetInstance(_host.World).ChangeLanguage("en");
        Assert.Equal("[Settings]", label.Text);

        var gone = Label();
        TextLanguageChanger.AddTo(gone, TranslationKeys.SettingsTitle);
        _host.World.Destroy(gone.GameObject);
        _host.Step();
        // If the destroyed label were still listening, this change would alter its text or log an
        // error. It keeps Settings, the text from when English was in force.
        LanguageManager.GetInstance(_host.World).ChangeLanguage("de");
        Assert.Empty(_host.Log.Messages(Platform.Logging.LogLevel.Error));
        Assert.Equal("[Einstellungen]", label.Text);
        Assert.Equal("Settings", gone.Text);
    }

    /// <summary>
    /// An empty key means there is nothing to translate, so the label's own text stays; an unknown
    /// key is looked up and shows NA.
    /// </summary>
    [Theory]
    [InlineData("", "as it was")]
    [InlineData("no.such.key", "NA")]
    public void AnEmptyKeyLeavesTheLabelAndAnUnknownOneShowsNA(string key, string shown)
    {
        var label = Label("as it was");
        TextLanguageChanger.AddTo(label, key);
        Assert.Equal(shown, label.Text);
    }

    [Theory]
    [InlineData("de", 1)]
    [InlineData("DE", 1)]
    [InlineData("en", 0)]
    public void TheLanguageDropdownStartsOnTheLanguageInForceAndStoresThePick(string device, int expected)
    {
        LanguageManager.GetInstance(_host.World).ChangeLanguage(device);
        // The options are language codes in mixed case; De must match German however the language
        // was set. The last entry is no language.
        var dropdown = WidgetFactory.Dropdown(_canvas.GameObject, "Languages", ["en", "De", "..."]);
        var choice = dropdown.GameObject.AddComponent<UI_LanguageDropDown>();
        _host.Step();
        Assert.Equal(expected, dropdown.Value);
        Assert.Equal(expected, choice.m_Currentvalue);
        // Showing the current language must not count as a pick, or opening the settings would
        // store a choice the player never made.
        Assert.False(_host.World.Settings.HasKey("Language"));

        // Flips between 0 and 1, so the value really changes and the change is reported.
        dropdown.Value = 1 - expected;
        var picked = 1 - expected == 1 ? SystemLanguage.German : SystemLanguage.English;
        Assert.Equal(picked, LanguageManager.GetInstance(_host.World).GetUsedLanguage());
        Assert.Equal((int)picked, _host.World.Settings.GetInt("Language", -1));
    }

    [Fact]
    public void TheGamesDropdownNamesEveryLanguageInItsOwnWordsAndPicksIt()
    {
        var dropdown = WidgetFactory.Dropdown(_canvas.GameObject, "Languages", HubInterface.LanguageOptions);
        dropdown.GameObject.AddComponent<UI_LanguageDropDown>();
        _host.Step();
        Assert.Equal(1, dropdown.Value);
        Assert.Equal(GameLanguages.All.Count + 1, dropdown.Options.Count);

        // Stops short of the last option, the dots, which stand for no language. The order of the
        // options must match GameLanguages.All, since the index alone links the two.
        for (var i = 0; i < GameLanguages.All.Count; i++)
        {
            dropdown.Value = i;
            Assert.Equal(GameLanguages.All[i].Language, LanguageManager.GetInstance(_host.World).GetUsedLanguage());
            Assert.Equal((int)GameLanguages.All[i].Language, _host.World.Settings.GetInt("Language", -1));
        }
        // Compares only names whose characters all lie below U+0600, where the Arabic block
        // begins; names in Arabic or later scripts are left out.
        Assert.Equal(["English", "Deutsch", "Bahasa Indonesia", "Türkçe", "Français", "..."], dropdown.Options.Where(o => o.All(c => c < 0x600)).ToArray());
    }

    [Fact]
    public void AnArabicLabelIsShapedOnceAtItsFirstFrame()
    {
        var label = Label("سلام");
        label.GameObject.AddComponent<Arabic_UGUI>();
        _host.Step();
        Assert.NotEqual("سلام", label.Text);
        // The expected length is computed, not written as 4, because joined letters such as lam
        // and alef can make the shaped text shorter than the typed one.
        Assert.Equal(Platform.Text.ArabicText.Correct("سلام", Platform.Text.DigitForm.ArabicIndic, arabic: true).Length, label.Text.Length);
    }
}
