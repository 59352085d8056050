using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Rinqa.BareWindow;

// Without arguments: the smallest Raylib-cs program that shows a frame, the yardstick for the
// game's start-up time. With "--board FILE": the benchmark board drawn with plain raylib calls, the
// yardstick for the game's frame cost. Both cut raylib's trace log to warnings like the game.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
if (args is ["--board", ..]) return BoardWindow.Run(args);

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
