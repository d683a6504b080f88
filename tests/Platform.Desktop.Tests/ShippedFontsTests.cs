/*
 * Checks the font files in the game's content folder: that they load, have licences, cover the
 * needed characters and can make the atlas by themselves. The folder is found once by walking up
 * from the test's output and kept in Folder. The coverage tests read a font through Font, then ask
 * FontCoverage for one flag per codepoint and list those without a glyph.
 */
using Platform.Desktop.Text;
using Platform.Text;

namespace Platform.Desktop.Tests;

/// <summary>The fonts the game ships: sound files with their licences, covering every character the interface draws.</summary>
public sealed class ShippedFontsTests
{
    private static readonly string Folder = FindFolder();

    /// <summary>
    /// Climbs from the output folder to the root and takes the first ancestor that holds the fonts,
    /// so the depth of the build output does not matter. Throws when none does, which keeps a wrong
    /// layout from passing as an empty set of files.
    /// </summary>
    private static string FindFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var fonts = Path.Combine(dir.FullName, "src", "Selvorn", "content", "Fonts");
            if (Directory.Exists(fonts)) return fonts;
        }
        throw new DirectoryNotFoundException("the game's content/Fonts folder was not found above the test's folder");
    }

    /// <summary>
    /// FontFileCheck.Read returns null for a font that passes, so a damaged file fails the test
    /// here, before its coverage is looked at.
    /// </summary>
    private static byte[] Font(string name)
    {
        Assert.Null(FontFileCheck.Read(Path.Combine(Folder, name), out var data));
        return data;
    }

    public static TheoryData<string> Files() => [.. Directory.GetFiles(FindFolder(), "*.ttf").Select(f => Path.GetFileName(f))];

    [Theory]
    [MemberData(nameof(Files))]
    public void EachFilePassesTheCheckAndHasItsLicenceBeside(string name)
    {
        Assert.Null(FontFileCheck.Read(Path.Combine(Folder, name), out _));
        // The family is the name up to the first dash or dot: both "Sans-Bold.ttf" and "Sans.ttf"
        // need "Sans-LICENSE.txt".
        var family = name.Split('-', '.')[0];
        Assert.True(File.Exists(Path.Combine(Folder, $"{family}-LICENSE.txt")), $"no {family}-LICENSE.txt beside {name}");
    }

    [Fact]
    public void BothScriptsFontsAreShipped()
    {
        Assert.True(File.Exists(Path.Combine(Folder, FontLocator.FileName)));
        Assert.True(File.Exists(Path.Combine(Folder, FontLocator.ArabicFileName)));
    }

    [Fact]
    public void TheLatinFontHasEveryLatinCharacterTheInterfaceLoads()
    {
        var latin = FontGlyphs.Codepoints.Where(c => !FontBlend.IsArabic(c)).ToArray();
        var covered = FontCoverage.Covered(Font(FontLocator.FileName), latin);
        // The flags are matched by position, so the array passed to Covered and the one filtered
        // here must have the same order.
        var missing = latin.Where((c, i) => !covered[i]).Select(c => $"U+{c:X4}");
        Assert.Empty(missing);
    }

    [Fact]
    public void TheArabicFontHasEveryFormTheShaperWritesIncludingUrdusLetters()
    {
        var forms = new HashSet<int>();
        for (var letter = '\u0621'; letter <= '\u06D3'; letter++)
        {
            foreach (var form in Enum.GetValues<ArabicForm>())
            {
                var glyph = ArabicPresentationForms.Form(letter, form);
                // The range also holds letters and forms for which the shaper gives no
                // presentation form; those results are left out, as the font is not asked for them
                // here.
                if (ArabicPresentationForms.IsPresentationForm(glyph)) forms.Add(glyph);
            }
        }
        // Lam followed by an alef is drawn as one joined glyph, which the loop over single letters
        // does not produce: four alefs in two forms add up to eight.
        foreach (var alef in "\u0622\u0623\u0625\u0627")
        {
            forms.Add(ArabicPresentationForms.LamAlef(alef, final: false));
            forms.Add(ArabicPresentationForms.LamAlef(alef, final: true));
        }
        int[] wanted = [.. forms.Order(), .. "\u060C\u061B\u061F\u0660\u0669\u06D4".Select(c => (int)c)];
        // These two guard the list itself: if the shaper stopped giving Urdu's forms, the coverage
        // check would pass without having asked for them.
        Assert.Contains(0xFBA6, wanted); // heh goal, Urdu's
        Assert.Contains(0xFBAE, wanted); // yeh barree, Urdu's
        var covered = FontCoverage.Covered(Font(FontLocator.ArabicFileName), wanted);
        var missing = wanted.Where((c, i) => !covered[i]).Select(c => $"U+{c:X4}");
        Assert.Empty(missing);
    }

    [Fact]
    public void WithNoSystemFontTheShippedPairMakesTheAtlas()
    {
        // An empty folder stands in for the system's fonts, so fonts installed on the test machine
        // cannot affect the result.
        var empty = Directory.CreateTempSubdirectory("selvorn-nofonts-").FullName;
        try
        {
            var content = Path.GetDirectoryName(Folder)!;
            var prepared = UiFont.Prepare(
                FontLocator.InFolders(content, FontScript.Latin, empty).Where(File.Exists),
                FontLocator.InFolders(content, FontScript.Arabic, empty).Where(File.Exists));
            try
            {
                Assert.True(prepared.Ok, prepared.Reason);
                Assert.Equal(Path.Combine(Folder, FontLocator.FileName), prepared.Path);
                Assert.Equal(Path.Combine(Folder, FontLocator.ArabicFileName), prepared.ArabicPath);
                Assert.Equal("", prepared.Reason);
            }
            finally
            {
                // Runs even when an assertion above fails, so the prepared font is released either
                // way.
                prepared.Release();
            }
        }
        finally
        {
            // The delete is not recursive: it throws if anything was written into the folder.
            Directory.Delete(empty);
        }
    }
}
