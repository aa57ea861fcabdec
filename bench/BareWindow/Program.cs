using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a 1280x720 window, draws one frame and quits, printing the time from the process's start to that frame:
// what start-up costs before any game code runs (bench/startup.sh runs it beside the game).
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "Bare window");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawText("first frame", 20, 20, 20, Color.Black);
Raylib.EndDrawing();
double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"First frame drawn {ms:F0} ms after the process started"));
Raylib.CloseWindow();
