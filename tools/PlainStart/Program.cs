using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The plainest window the game could be: open it as the game does (1280x720, vsync) and draw one
// cleared frame, then tell the time from process start to that first drawn frame, as the game's
// --time-startup does. Raylib's own lines are kept off the output.
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run --project tools/PlainStart -c Release
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
Raylib.InitWindow(1280, 720, "Plain");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
using (var process = Process.GetCurrentProcess())
{
    var seconds = (DateTime.Now - process.StartTime).TotalSeconds;
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Startup: first frame drawn {seconds:0.000} s after process start"));
}
Raylib.CloseWindow();
