/*
 * Checks the order in which FontLocator proposes font files; the earlier a path stands, the sooner
 * it is tried. Candidates and ArabicCandidates combine the content folder, the answers from
 * fontconfig, the known system folders and folders taken from the environment, while InFolders
 * uses a given list of folders instead of the system's. Fontconfig's answers and the environment
 * are passed in as arguments, so the results don't depend on the fonts installed on the machine.
 */
using Platform.Desktop.Text;

namespace Platform.Desktop.Tests;

public class FontLocatorTests
{
    /// <summary>
    /// Stands for an environment with no variables set, so no path from the real user's folders
    /// gets into the list.
    /// </summary>
    private static string? NoEnv(string name) => null;

    [Fact]
    public void ContentFolderComesFirstThenFontconfigsDejaVu()
    {
        var candidates = FontLocator.Candidates("content", "/fonts/dejavu/DejaVuSans.ttf", NoEnv).Take(2).ToArray();
        Assert.Equal([Path.Combine("content", "Fonts", "DejaVuSans.ttf"), "/fonts/dejavu/DejaVuSans.ttf"], candidates);
    }

    [Fact]
    public void AnotherFamilyFromFontconfigOnlyFollowsTheKnownFolders()
    {
        var candidates = FontLocator.Candidates("content", "/fonts/Other.ttf", NoEnv).ToList();
        var other = candidates.IndexOf("/fonts/Other.ttf");
        var usual = candidates.IndexOf("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        // IndexOf gives -1 for a missing path, and any found index would be greater than that; the
        // first half rules this out.
        Assert.True(usual >= 0 && other > usual);
    }

    [Theory]
    [InlineData("/fonts/DejaVuSans.ttc")]
    [InlineData("DejaVuSans.ttf")]
    [InlineData("")]
    public void FontconfigAnswersThatAreNoTrueTypeFileAreIgnored(string answer) =>
        Assert.DoesNotContain(answer, FontLocator.Candidates("content", answer, NoEnv));

    [Fact]
    public void UserAndWindowsFoldersComeFromTheEnvironment()
    {
        var env = new Dictionary<string, string> { ["HOME"] = "/home/u", ["WINDIR"] = @"C:\Windows" };
        var candidates = FontLocator.Candidates("content", null, n => env.GetValueOrDefault(n)).ToList();
        Assert.Contains(Path.Combine("/home/u", ".local", "share", "fonts", "DejaVuSans.ttf"), candidates);
        // The expected path is built with Path.Combine, as its separator depends on the system the
        // test runs on.
        Assert.Contains(Path.Combine(@"C:\Windows", "Fonts", "DejaVuSans.ttf"), candidates);
    }

    [Fact]
    public void OwnFoldersReplaceTheSystemsAfterTheShippedFont()
    {
        // The blank entry between the two folders must be skipped. Folders outrank families: both
        // fonts of /a come before those of /b.
        var folders = string.Join(Path.PathSeparator, "/a", " ", "/b");
        Assert.Equal(
            [Path.Combine("content", "Fonts", "NotoSansArabic-Regular.ttf"),
             Path.Combine("/a", "NotoSansArabic-Regular.ttf"), Path.Combine("/a", "DejaVuSans.ttf"),
             Path.Combine("/b", "NotoSansArabic-Regular.ttf"), Path.Combine("/b", "DejaVuSans.ttf")],
            FontLocator.InFolders("content", FontScript.Arabic, folders));
        Assert.Equal([Path.Combine("content", "Fonts", "DejaVuSans.ttf")], FontLocator.InFolders("content", FontScript.Latin, ""));
    }

    [Fact]
    public void ArabicLooksForItsOwnFamilyThenFallsBackToTheLatinFonts()
    {
        var candidates = FontLocator.ArabicCandidates("content", "/fonts/NotoSansArabic-Regular.ttf", "/fonts/DejaVuSans.ttf", NoEnv).ToList();
        Assert.Equal(Path.Combine("content", "Fonts", "NotoSansArabic-Regular.ttf"), candidates[0]);
        Assert.Equal("/fonts/NotoSansArabic-Regular.ttf", candidates[1]);
        // The shipped Latin font is a last resort here: even a system folder's Arabic font goes
        // before it.
        Assert.True(candidates.IndexOf(Path.Combine("content", "Fonts", "DejaVuSans.ttf")) > candidates.IndexOf("/usr/share/fonts/truetype/noto/NotoSansArabic-Regular.ttf"));
        Assert.Contains("/fonts/DejaVuSans.ttf", candidates);
    }
}
