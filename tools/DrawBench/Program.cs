using System.Diagnostics;
using System.Globalization;
using DrawBench;
using Platform.Desktop;
using Platform.Desktop.Rendering;
using Platform.Logging;
using Platform.Rendering;
using Platform.Testing;
using Selvorn;
using Selvorn.Scenes;

// Frame times in a real window, frame by frame alternating between the game's renderer and the plain
// program drawing the same groups of the game's frame with the same number of instanced calls: fields
// of pilgrims in full view for each crowd size given, and with "hub" the real camp after Start with the
// avatar walking.
// The scene is drawn at the window's full resolution unless --scale gives a share of it, or "auto" lets
// the renderer step it down by itself as the game does on a software rasteriser.
// With --screenshot DIR the game's last frame of each scene is written there as SCENE-QUALITY.png.
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/DrawBench -c Release -- [--frames N] [--quality low|medium|high] [--scale S|auto] [--screenshot DIR] [hub] [COUNT...]
var frames = 200;
string? shots = null;
QualityLevel? quality = null;
float? scale = 1f;
var scenes = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
    else if (args[i] == "--quality" && i + 1 < args.Length && QualitySetting.TryParse(args[++i], out var q)) quality = q;
    else if (args[i] == "--screenshot" && i + 1 < args.Length) shots = args[++i];
    else if (args[i] == "--scale" && i + 1 < args.Length) scale = args[++i] == "auto" ? null : float.Parse(args[i], CultureInfo.InvariantCulture);
    else scenes.Add(args[i]);
}
if (scenes.Count == 0) scenes.Add("300");

const int Width = 1280;
const int Height = 720;
var log = new Log();
var content = Path.Combine(AppContext.BaseDirectory, "content");
using var window = new DesktopWindow(new DesktopWindowOptions { Width = Width, Height = Height, Vsync = false, Quality = quality, RenderScale = scale, ContentRoot = content }, log);
var renderer = (DesktopRenderer)window.Renderer;
Console.WriteLine($"{window.RendererName}, {window.Width}x{window.Height}, quality {window.Quality}, scene at {(scale is { } s ? s.ToString("P0", CultureInfo.InvariantCulture) : "the automatic share")} of the window, {frames} frames each, load average {File.ReadAllText("/proc/loadavg").Trim()}");
Console.WriteLine("scene | parts drawn | calls | game frame p50 / p99 ms (logic + drawing p50) | fps | plain frame p50 / p99 ms | game drawing / plain (p50) | still casters redrawn | scene's share at the end | processor time a frame, game / plain ms (ratio)");
foreach (var scene in scenes)
{
    using var host = new TestHost(setUp: GameServices.Register, frameSeconds: 0.02, screenWidth: window.Width, screenHeight: window.Height, renderer: window.Renderer, contentRoot: content);
    host.World.Rendering.Quality = QualityProfile.For(window.Quality);
    Action step;
    if (scene == "hub") step = HubWalk.Start(host);
    else
    {
        var count = int.Parse(scene, CultureInfo.InvariantCulture);
        HubLayers.Name(host.World.Layers);
        host.Register("Crowd", (world, _) => CrowdField.Build(world, count));
        host.LoadScene("Crowd");
        host.RunFor(2);
        step = () => host.Step();
    }
    using var plain = new PlainDrawer(log);
    var camera = host.World.Rendering.MainCamera!;
    var total = new double[frames];
    var logic = new double[frames];
    var draw = new double[frames];
    var plainMs = new double[frames];
    // Processor time (every thread of the process, the rasteriser's included) is less swayed by other
    // work on a shared machine than wall time.
    var process = System.Diagnostics.Process.GetCurrentProcess();
    var gameCpu = TimeSpan.Zero;
    var plainCpu = TimeSpan.Zero;
    step();
    plain.DrawFrame(renderer.Scene.Batcher, camera, window.Width, window.Height);
    var redrawn = renderer.Scene.ShadowStillRedraws;
    for (var f = 0; f < frames; f++)
    {
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var start = Stopwatch.GetTimestamp();
        step();
        total[f] = Ms(Stopwatch.GetTimestamp() - start);
        logic[f] = Ms(host.World.Timing.LogicTicks);
        draw[f] = Ms(host.World.Timing.DrawTicks);
        process.Refresh();
        gameCpu += process.TotalProcessorTime - cpu;
        cpu = process.TotalProcessorTime;
        camera = host.World.Rendering.MainCamera!;
        start = Stopwatch.GetTimestamp();
        plain.DrawFrame(renderer.Scene.Batcher, camera, window.Width, window.Height);
        plainMs[f] = Ms(Stopwatch.GetTimestamp() - start);
        process.Refresh();
        plainCpu += process.TotalProcessorTime - cpu;
    }
    if (shots is not null)
    {
        Directory.CreateDirectory(shots);
        var shot = Path.Combine(shots, $"{scene}-{window.Quality.ToString().ToLowerInvariant()}.png");
        if (!renderer.Capture(shot, out var error)) Console.WriteLine($"{shot}: {error}");
    }
    var (_, seen) = renderer.Scene.LastCulling;
    var name = scene == "hub" ? "hub, walking" : $"{scene} figures ({CrowdField.InView(host.World)} in view)";
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{name} | {seen} | {plain.Draws} | {At(total, 0.5):F1} / {At(total, 0.99):F1} ({At(logic, 0.5):F1} + {At(draw, 0.5):F1}) | {1000 / At(total, 0.5):F0} | {At(plainMs, 0.5):F1} / {At(plainMs, 0.99):F1} | {At(draw, 0.5) / At(plainMs, 0.5):F2} | {renderer.Scene.ShadowStillRedraws - redrawn} of {frames} | {renderer.RenderScale:P0} | {gameCpu.TotalMilliseconds / frames:F1} / {plainCpu.TotalMilliseconds / frames:F1} ({gameCpu / plainCpu:F2})"));
}

static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

static double At(double[] values, double q)
{
    var sorted = (double[])values.Clone();
    Array.Sort(sorted);
    return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}
