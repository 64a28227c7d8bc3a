using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using ZantoPop.Desktop.Automation;

// The reference for the game's frame times: a bare Raylib-cs window of the game's size that
// clears and presents each frame at the same pace, measured the same way on the same display.
var frames = args.Length > 1 && args[0] == "--frames" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1800;
var output = args.Length > 3 && args[2] == "--out" ? args[3] : "reference-frames.txt";

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "Frames reference");
var clock = Stopwatch.StartNew();
var stats = new FrameStats();
for (var frame = 0; frame < frames && !Raylib.WindowShouldClose(); frame++)
{
    var start = clock.Elapsed.TotalSeconds;
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(23, 26, 56, 255));
    Raylib.DrawText("reference", 20, 20, 20, Color.White);
    Raylib.EndDrawing();
    stats.Record(clock.Elapsed.TotalSeconds - start);
    while (clock.Elapsed.TotalSeconds < start + (1.0 / 60) - 0.0005)
    {
        Thread.Sleep(1);
    }
}

stats.Write(output, $"a bare Raylib-cs window, {Raylib.GetScreenWidth()} x {Raylib.GetScreenHeight()}");
Raylib.CloseWindow();
