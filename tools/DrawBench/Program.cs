using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using DrawBench;
using Platform.Core;
using Platform.Desktop;
using Platform.Logging;
using Platform.Navigation;
using Platform.Physics;
using Platform.Rendering;
using Platform.Testing;
using Selvorn;

// Frame times in a real window: crowds of pilgrims in full view through the game's renderer, then
// the same meshes drawn by the plain program, for each crowd size given (default 300).
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/DrawBench -c Release -- [--frames N] [--quality low|medium|high] [COUNT...]
var frames = 200;
QualityLevel? quality = null;
var counts = new List<int>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--quality" && i + 1 < args.Length && QualitySetting.TryParse(args[++i], out var q)) quality = q;
    else counts.Add(int.Parse(args[i], CultureInfo.InvariantCulture));
}
if (counts.Count == 0) counts.Add(300);

const int Width = 1280;
const int Height = 720;
var log = new Log();
var content = Path.Combine(AppContext.BaseDirectory, "content");
using var window = new DesktopWindow(new DesktopWindowOptions { Width = Width, Height = Height, Vsync = false, Quality = quality, ContentRoot = content }, log);
Console.WriteLine($"{window.RendererName}, {window.Width}x{window.Height}, quality {window.Quality}, {frames} frames each");
Console.WriteLine("figures | in view | game frame ms (logic + drawing) | plain frame ms | game drawing / plain | logic µs per figure | drawing µs per figure");
foreach (var count in counts)
{
    using var host = new TestHost(frameSeconds: 0.02, screenWidth: window.Width, screenHeight: window.Height, renderer: window.Renderer, contentRoot: content);
    host.World.Rendering.Quality = QualityProfile.For(window.Quality);
    HubLayers.Name(host.World.Layers);
    host.Register("Crowd", (world, _) => CrowdField.Build(world, count));
    host.LoadScene("Crowd");
    host.RunFor(2);
    var logic = new double[frames];
    var draw = new double[frames];
    var total = new double[frames];
    for (var f = 0; f < frames; f++)
    {
        var start = Stopwatch.GetTimestamp();
        host.Step();
        total[f] = Ms(Stopwatch.GetTimestamp() - start);
        logic[f] = Ms(host.World.Timing.LogicTicks);
        draw[f] = Ms(host.World.Timing.DrawTicks);
    }
    var ((tested, seen), inView) = (((DesktopRenderer)window.Renderer).Scene.LastCulling, CrowdField.InView(host.World));
    using var plain = new PlainDrawer(log);
    var camera = host.World.Rendering.MainCamera!;
    var plainMs = new double[frames];
    plain.DrawFrame(host.World, camera, window.Width, window.Height);
    for (var f = 0; f < frames; f++)
    {
        var start = Stopwatch.GetTimestamp();
        plain.DrawFrame(host.World, camera, window.Width, window.Height);
        plainMs[f] = Ms(Stopwatch.GetTimestamp() - start);
    }
    double gameDraw = Median(draw), gameLogic = Median(logic), plainFrame = Median(plainMs);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{count} | {inView} ({seen} of {tested} parts drawn, plain {plain.Draws}) | {Median(total):F1} ({gameLogic:F1} + {gameDraw:F1}) | {plainFrame:F1} | {gameDraw / plainFrame:F2} | {gameLogic * 1000 / count:F1} | {gameDraw * 1000 / count:F1}"));
}

static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

static double Median(double[] values)
{
    var sorted = (double[])values.Clone();
    Array.Sort(sorted);
    return sorted[sorted.Length / 2];
}
