using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The smallest Raylib-cs program that shows a frame: the yardstick for the game's start-up time.
// Its trace log is cut to warnings like the game's, so both pay the same for terminal output.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(900, 700, "bare");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("bare: no window could be opened (is a display available?)");
    return 1;
}
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();

using (var self = Process.GetCurrentProcess())
{
    var ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first frame presented {ms:F0} ms after process start"));
}
Raylib.CloseWindow();
return 0;
