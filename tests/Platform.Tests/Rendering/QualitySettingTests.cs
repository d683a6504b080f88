/*
 * Checks how the quality level is chosen and what the levels contain. A level can come from the
 * command line, from the stored settings or from the renderer's name, and the tests cover these
 * sources along with reading a level by name and saving it.
 */
using Platform.Logging;
using Platform.Rendering;
using Platform.Storage;

namespace Platform.Tests.Rendering;

public class QualitySettingTests
{
    /// <summary>
    /// Software renderers and a missing or empty name get Medium; the hardware name gets High.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.7, 256 bits)", QualityLevel.Medium)]
    [InlineData("softpipe", QualityLevel.Medium)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", QualityLevel.High)]
    [InlineData("", QualityLevel.Medium)]
    [InlineData(null, QualityLevel.Medium)]
    public void TheRendererStringPicksTheLevel(string? renderer, QualityLevel expected) =>
        Assert.Equal(expected, QualitySetting.ForRenderer(renderer));

    /// <summary>
    /// Stored 2 is High, yet a command line of Medium wins. Stored 7 matches no level, so the
    /// result is null, just as when nothing is stored.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData(0, null, QualityLevel.Low)]
    [InlineData(2, QualityLevel.Medium, QualityLevel.Medium)]
    [InlineData(7, null, null)]
    public void TheCommandLineBeatsTheStoredLevelAndABadStoredValueCountsAsNone(int? stored, QualityLevel? commandLine, QualityLevel? expected)
    {
        var settings = new Settings(new Log());
        if (stored is { } s) settings.SetInt(QualitySetting.Key, s);
        Assert.Equal(expected, QualitySetting.Chosen(settings, commandLine));
    }

    [Fact]
    public void ARememberedLevelIsChosenNextTime()
    {
        var settings = new Settings(new Log());
        QualitySetting.Remember(settings, QualityLevel.High);
        // The literal key and number pin the stored form: renaming the key or renumbering the
        // levels would lose saved choices.
        Assert.Equal(2, settings.GetInt("Quality"));
        Assert.Equal(QualityLevel.High, QualitySetting.Chosen(settings, null));
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, and a failed parse still sets the out value to
    /// Medium.
    /// </summary>
    [Theory]
    [InlineData("low", true, QualityLevel.Low)]
    [InlineData(" HIGH ", true, QualityLevel.High)]
    [InlineData("ultra", false, QualityLevel.Medium)]
    public void LevelNamesAreRead(string text, bool ok, QualityLevel expected)
    {
        Assert.Equal(ok, QualitySetting.TryParse(text, out var level));
        Assert.Equal(expected, level);
    }

    [Fact]
    public void OnlyTheHighLevelMultisamplesAndTurnsOnTheDepthOfField()
    {
        Assert.All([QualityProfile.Low, QualityProfile.Medium], p => Assert.Equal((0, false), (p.Msaa, p.DepthOfField)));
        Assert.Equal((4, true), (QualityProfile.High.Msaa, QualityProfile.High.DepthOfField));
        Assert.True(QualityProfile.High.ShadowMapSize > QualityProfile.Medium.ShadowMapSize);
        Assert.Equal(0, QualityProfile.Low.ShadowMapSize);
        Assert.True(QualityProfile.Medium.PostAntiAliasing);
    }
}
