using System.Diagnostics;
using Raylib_cs;

// A bare Raylib-cs window of the program's size, one cleared frame on screen, then the time since the process
// started: what any raylib program pays before its first picture (runtime start, window, GL context).
int width = 540, height = 960;
if (args.Length > 0 && args[0].Split('x') is [var w, var h] && int.TryParse(w, out int pw) && int.TryParse(h, out int ph)) { width = pw; height = ph; }
Raylib.SetTraceLogLevel(TraceLogLevel.None);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
Raylib.InitWindow(width, height, "bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawText("bare", 20, 20, 40, Color.White);
Raylib.EndDrawing();
Console.Error.WriteLine($"first frame {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start");
// A second argument keeps the window up that many seconds at 15 frames a second, then prints its memory,
// to set beside the game's start screen.
if (args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double hold))
{
    Raylib.SetTargetFPS(15);
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed.TotalSeconds < hold && !Raylib.WindowShouldClose())
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.DrawText("bare", 20, 20, 40, Color.White);
        Raylib.EndDrawing();
    }
    using var self = Process.GetCurrentProcess();
    Console.Error.WriteLine($"resident {self.WorkingSet64 / 1048576.0:0.0} MiB after {hold:0.#} s");
}
Raylib.CloseWindow();
