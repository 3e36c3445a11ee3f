/*
 * Gives a baseline for the game's window figures by drawing almost nothing in a loop. Arguments
 * set the window size and frame count, the loop collects one time per frame, and the end sorts
 * them for percentiles and reads peak memory from Linux's /proc. The exit code is 2 when no window
 * opens.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Globalization;
using Raylib_cs;

// A bare raylib program: the window the game opens (same size and flags), one texture and one line of
// text a frame, as fast as it can for --frames N. At exit it prints the lines bench/window.sh reads.
int width = 540, height = 960, frames = 300;
// Stops one short of the end because each option reads the argument after it. A size that is not
// two parts around an "x" leaves the default.
for (int i = 0; i + 1 < args.Length; i++)
{
    if (args[i] == "--window" && args[i + 1].Split('x') is [var w, var h]) { width = int.Parse(w, CultureInfo.InvariantCulture); height = int.Parse(h, CultureInfo.InvariantCulture); }
    if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
Raylib.InitWindow(width, height, "floor");
if (!Raylib.IsWindowReady()) return 2;
Raylib.SetTargetFPS(0);

var image = Raylib.GenImageGradientLinear(width, height, 0, new Color(246, 235, 217, 255), new Color(200, 150, 95, 255));
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);

var times = new List<double>(frames);
var work = new Stopwatch();
for (int frame = 1; frame <= frames && !Raylib.WindowShouldClose(); frame++)
{
    work.Restart();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.DrawTexture(texture, 0, 0, Color.White);
    Raylib.DrawText("Room Escape floor", 20, 20, 30, Color.DarkBrown);
    // Read before EndDrawing, so the buffer swap and any wait in it are not counted.
    double ms = work.Elapsed.TotalMilliseconds;
    Raylib.EndDrawing();
    // The first frame is reported as time since process start and kept out of the percentiles, so
    // 300 frames give 299 times.
    if (frame == 1)
        Console.WriteLine($"first frame after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms");
    else times.Add(ms);
}
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();

times.Sort();
// Nearest rank: with 299 times, p = 0.5 gives ceil(149.5) - 1, index 149.
double P(double p) => times.Count == 0 ? 0 : times[Math.Min(times.Count - 1, (int)Math.Ceiling(p * times.Count) - 1)];
long hwm = 0;
foreach (var line in File.ReadLines("/proc/self/status"))
    if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) hwm = long.Parse(line[6..].Trim().Replace(" kB", ""), CultureInfo.InvariantCulture);
Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "frame time p50 {0:F1} ms, p99 {1:F1} ms, max {2:F1} ms over {3} frames; peak RSS {4:F0} MiB",
    P(0.5), P(0.99), times.Count == 0 ? 0 : times[^1], times.Count, hwm / 1024.0));
return 0;
