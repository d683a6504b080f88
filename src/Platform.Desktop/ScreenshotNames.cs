using System.Globalization;

namespace Platform.Desktop;

/// <summary>File names for screenshots: the product's name and "-" with the local date and time, numbered when taken within one second.</summary>
internal static class ScreenshotNames
{
    public static string Next(string folder, string product, DateTime now)
    {
        var stem = product + "-" + now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, stem + ".png");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
