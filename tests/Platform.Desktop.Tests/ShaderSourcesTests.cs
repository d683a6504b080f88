/*
 * Builds the listed shaders in both dialects and checks the resulting text; nothing is compiled
 * here. AllShaders turns the table's names into test cases, and the test looks each name up again
 * to build its source. A shader or variant that is not in the table is not checked, so a new one
 * needs an entry.
 */
using System.Text.RegularExpressions;
using Platform.Desktop.Rendering;

namespace Platform.Desktop.Tests;

public class ShaderSourcesTests
{
    private static readonly Dictionary<string, Func<bool, string>> Shaders = new()
    {
        ["lit vertex"] = gles2 => ShaderSources.LitVertex(gles2),
        ["lit vertex, shadowed"] = gles2 => ShaderSources.LitVertex(gles2, shadowed: true),
        ["lit instanced vertex"] = gles2 => ShaderSources.LitInstancedVertex(gles2),
        ["lit instanced vertex, shadowed"] = gles2 => ShaderSources.LitInstancedVertex(gles2, shadowed: true),
        ["lit fragment"] = gles2 => ShaderSources.LitFragment(gles2),
        ["lit fragment, 1 shadow tap"] = gles2 => ShaderSources.LitFragment(gles2, 1, shadowed: true),
        ["lit fragment, 4 shadow taps"] = gles2 => ShaderSources.LitFragment(gles2, 4, shadowed: true),
        ["lit fragment, 9 shadow taps"] = gles2 => ShaderSources.LitFragment(gles2, 9, shadowed: true),
        ["lit fragment, 4 shadow taps compared"] = gles2 => ShaderSources.LitFragment(gles2, 4, shadowCompare: true, shadowed: true),
        ["depth vertex"] = ShaderSources.DepthVertex,
        ["depth instanced vertex"] = ShaderSources.DepthInstancedVertex,
        ["depth copies vertex"] = gles2 => ShaderSources.DepthCopiesVertex(gles2, DepthCopies.CopiesPerDraw),
        ["depth fragment"] = ShaderSources.DepthFragment,
        ["edge smoothing fragment"] = ShaderSources.EdgeSmoothingFragment,
        ["text vertex"] = ShaderSources.TextVertex,
        ["sdf fragment"] = ShaderSources.SdfFragment,
    };

    /// <summary>
    /// Pairs each name with both dialects, so the 16 entries give 32 cases, and a failure names the
    /// shader and the dialect.
    /// </summary>
    public static TheoryData<string, bool> AllShaders()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in Shaders.Keys)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllShaders))]
    public void EachDialectSeesOnlyItsOwnWords(string shader, bool gles2)
    {
        var source = Shaders[shader](gles2);
        // Line endings are normalised first, so a source file saved with CRLF still matches the
        // "\n" after the version number.
        Assert.StartsWith(gles2 ? "#version 100\n" : "#version 330\n", source.ReplaceLineEndings("\n"), StringComparison.Ordinal);
        // Words of the other dialect would only fail on the machines that use it.
        var foreign = gles2 ? @"^\s*(in|out)\s|\btexture\(|\btranspose\(|\binverse\(" : @"\battribute\b|\bvarying\b|\btexture2D\b|\bgl_FragColor\b";
        // Drops the branch this dialect's preprocessor would skip: for version 100 the text from
        // the #if to its #else, for 330 the text from #else to #endif. The lazy match stops at the
        // nearest end, so code between two such blocks is still checked.
        var active = Regex.Replace(source, gles2 ? @"#if __VERSION__ >= 330.*?#else" : @"#else.*?#endif", string.Empty, RegexOptions.Singleline);
        Assert.DoesNotMatch(new Regex(foreign, RegexOptions.Multiline), active);
    }
}
