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
using var self = Process.GetCurrentProcess();
double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
var cpu = self.TotalProcessorTime;
foreach (ProcessThread t in self.Threads)
    if (t.Id == self.Id) cpu = t.TotalProcessorTime; // the main thread, as the game counts it
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"First frame drawn {ms:F0} ms after the process started ({cpu.TotalMilliseconds:F0} ms on the main thread)"));
Raylib.CloseWindow();
