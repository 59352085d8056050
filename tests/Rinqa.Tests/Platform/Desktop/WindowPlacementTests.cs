/*
 * Checks how the window's place is stored and restored, first in parts and then as a whole. The
 * theories call the placement type directly, for fitting a stored place onto the monitors and for
 * refusing bad files. The last test starts the real program four times in one data directory,
 * where each run finds what the run before it left, so the order of the runs matters. It reads the
 * results from the program's log and, through xdotool, from the window itself.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Rinqa.Platform.Desktop;

namespace Rinqa.Tests.Platform.Desktop;

/// <summary>The window opens where the last run left it: size, place on its monitor, fullscreen.</summary>
public sealed partial class WindowPlacementTests
{
    /// <summary>
    /// Two monitors side by side on one desktop, so the right one covers x 1920 to 3200. The first
    /// entry also stands in for a monitor that is gone.
    /// </summary>
    static readonly MonitorArea[] TwoMonitors = [new("left", 0, 0, 1920, 1080), new("right", 1920, 0, 1280, 1024)];

    // Stored place → where it opens: inside the stored monitor (or the first one when it is gone),
    // shrunk to fit it.
    [Theory]
    [InlineData("left", 100, 50, 540, 960, 100, 50, 540, 960)]
    [InlineData("right", 2000, 10, 600, 900, 2000, 10, 600, 900)]
    [InlineData("right", 3000, 500, 600, 900, 2600, 124, 600, 900)]
    [InlineData("right", 1000, -300, 600, 900, 1920, 0, 600, 900)]
    [InlineData("right", 2000, 0, 2000, 1200, 1920, 0, 1280, 1024)]
    [InlineData("gone", 2500, 100, 540, 960, 1380, 100, 540, 960)]
    public void A_stored_place_is_kept_inside_its_monitor(string monitor, int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var stored = new WindowPlacement { Monitor = monitor, X = x, Y = y, Width = w, Height = h };
        // Size is limited first, then position. A 600x900 window at (3000, 500) on the right
        // monitor moves back to (3200 - 600, 1024 - 900) = (2600, 124), while a 2000x1200 one
        // shrinks to the full 1280x1024 and starts at the monitor's corner.
        var fit = stored.FitInto(TwoMonitors);
        Assert.Equal((ex, ey, ew, eh), (fit.X, fit.Y, fit.Width, fit.Height));
    }

    /// <summary>
    /// Covers three kinds of bad file: not JSON, JSON with an impossible size, and JSON with a
    /// value of the wrong type. Each must give null and a warning that names the file, not an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"Width\": 0, \"Height\": 0}")]
    [InlineData("{\"Width\": \"wide\"}")]
    public void An_unreadable_or_absurd_file_opens_the_default_window(string text)
    {
        using var dir = new TempDir();
        using var log = new LogCapture();
        File.WriteAllText(dir[WindowPlacement.FileName], text);
        Assert.Null(WindowPlacement.Load(dir));
        Assert.Contains(log.Warnings, l => l.Contains(WindowPlacement.FileName, StringComparison.Ordinal));
    }

    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Each step relies on the state left by the one before: moved and resized, then fullscreen,
    /// then fullscreen again, then overruled by the option.
    /// </summary>
    [WindowFact]
    public void Size_place_and_fullscreen_come_back_at_the_next_start_and_the_window_option_wins()
    {
        using var dir = new TempDir("rinqa-place-");
        RunAndClose(dir, [], game =>
        {
            game.Move(300, 40);
            game.Resize(600, 900);
            // Waits until a frame was shown at the new size, so the program has taken in the
            // resize before it is closed.
            Assert.True(game.WaitForLog("presented at 600x900", TimeSpan.FromSeconds(5)), game.Stderr);
        });
        RunAndClose(dir, [], game =>
        {
            Assert.Contains("window: restored at 300,40 size 600x900 on", game.Stderr, StringComparison.Ordinal);
            // Asks the window system as well, since the log only tells what the program meant to
            // do.
            Assert.Equal((300, 40, 600, 900), Geometry(game.WindowId));
            game.Key("F11");
            Assert.True(game.WaitForLog("window: fullscreen", TimeSpan.FromSeconds(5)), game.Stderr);
        });
        // Fullscreen again, and the windowed place under it is the one before F11.
        RunAndClose(dir, [], game =>
        {
            // Single also fails the test if the line is missing or is written twice.
            var restored = game.Stderr.Split('\n').Single(l => l.Contains("window: restored", StringComparison.Ordinal));
            Assert.Contains("at 300,40 size 600x900 on", restored, StringComparison.Ordinal);
            Assert.EndsWith(", fullscreen", restored.TrimEnd(), StringComparison.Ordinal);
        });
        // The option replaces the stored size and cancels fullscreen, but the stored position is
        // still used.
        RunAndClose(dir, ["--window", "500x700"], game =>
        {
            Assert.Contains("window: restored at 300,40 size 500x700", game.Stderr, StringComparison.Ordinal);
            Assert.DoesNotContain("window: fullscreen", game.Stderr, StringComparison.Ordinal);
            Assert.Equal((300, 40, 500, 700), Geometry(game.WindowId));
        });
    }

    // One run of the real program in the kept data dir: from its first frame, through what the test
    // does, to a clean exit after the window manager's close.
    static void RunAndClose(TempDir dir, string[] args, Action<RealWindow> meanwhile)
    {
        using var game = RealWindow.StartIn(dir, args);
        Assert.True(game.WaitForLog("startup: first frame presented", StartTimeout), game.Stderr);
        meanwhile(game);
        game.Close();
        // Waiting for the exit keeps runs from overlapping, so the next one does not start while
        // this one may still be writing.
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), game.Stderr);
    }

    static (int X, int Y, int W, int H) Geometry(string window)
    {
        var text = RealProgram.Xdotool("getwindowgeometry", window).Check("xdotool getwindowgeometry").Stdout;
        var m = GeometryLine().Match(text);
        Assert.True(m.Success, text);
        int N(int g) => int.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return (N(1), N(2), N(3), N(4));
    }

    /// <summary>
    /// Matches xdotool's two lines, such as "Position: 300,40 (screen: 0)" followed by "Geometry:
    /// 600x900". Positions may be negative, for a window left of or above the desktop's origin.
    /// </summary>
    [GeneratedRegex(@"Position: (-?\d+),(-?\d+).*\n\s*Geometry: (\d+)x(\d+)", RegexOptions.Singleline)]
    private static partial Regex GeometryLine();
}
