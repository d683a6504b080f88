using System.Globalization;
using PngCheck;

// Tells a real screenshot from a blank one: prints the picture's size, the standard deviation of
// its colour samples and its count of colours; exits 0 for a picture, 1 for a blank one, 2 when
// the file cannot be read as a PNG.
if (args.Length is not (1 or 3) || (args.Length == 3 && args[1] != "--min-deviation"))
{
    Console.Error.WriteLine("usage: PngCheck FILE.png [--min-deviation D]   (D defaults to 0.01)");
    return 2;
}
var minDeviation = 0.01;
if (args.Length == 3 && !double.TryParse(args[2], NumberStyles.Float, CultureInfo.InvariantCulture, out minDeviation))
{
    Console.Error.WriteLine($"PngCheck: '{args[2]}' is not a number");
    return 2;
}
var path = args[0];
PngImage image;
try
{
    image = PngImage.Decode(File.ReadAllBytes(path));
}
catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
{
    Console.WriteLine($"{path}: cannot be read: {ex.Message}");
    return 2;
}
var stats = PictureStats.Of(image);
var blank = stats.LooksBlank(minDeviation);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{path}: {image.Width}x{image.Height}, deviation {stats.StandardDeviation:0.0000}, {stats.Colours} colours{(blank ? ", looks blank" : string.Empty)}"));
return blank ? 1 : 0;
