using System.Diagnostics;
using Raylib_cs;

// A bare Raylib-cs window of the program's size, one cleared frame on screen, then the time since the process
// started: what any raylib program pays before its first picture (runtime start, window, GL context).
int width = 540, height = 960;
if (args.Length > 0 && args[0].Split('x') is [var w, var h]) { width = int.Parse(w); height = int.Parse(h); }
Raylib.SetTraceLogLevel(TraceLogLevel.None);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow);
Raylib.InitWindow(width, height, "bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.SkyBlue);
Raylib.DrawText("bare", 20, 20, 40, Color.White);
Raylib.EndDrawing();
Console.Error.WriteLine($"first frame {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after start");
Raylib.CloseWindow();
