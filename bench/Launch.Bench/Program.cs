using System.Diagnostics;
using Raylib_cs;

// The reference launch: the smallest Raylib-cs program that opens the game's window and shows a
// frame. It reports the moment that frame is on screen as the game does, then closes.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(540, 960, "reference");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.DarkBlue);
Raylib.DrawText("reference", 20, 20, 24, Color.White);
Raylib.EndDrawing();
var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
Console.Error.WriteLine($"First frame drawn {sinceStart.TotalMilliseconds:F0} ms after the process started");
Raylib.CloseWindow();
