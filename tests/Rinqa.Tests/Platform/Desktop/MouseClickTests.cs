using System.Globalization;
using Rinqa.Platform.Ui;
using Rinqa.Tests.Windows.Settings;
using Rinqa.Windows.Main;

namespace Rinqa.Tests.Platform.Desktop;

/// <summary>Mouse buttons arrive as events: a click whose press and release fall between two frames
/// still presses the button under it.</summary>
public sealed class MouseClickTests
{
    const int Width = 360, Height = 640; // 9:16: the device screen fills the window

    [WindowFact]
    public void A_press_and_release_inside_one_frame_clicks_play()
    {
        using var dir = new TempDir("rinqa-click-");
        // The first launch goes straight into play and the second puts up the rating prompt.
        for (var run = 0; run < 2; run++) Assert.Equal(0, RealProgram.Run(dir.Path, "--headless", "--frames", "90").ExitCode);
        System.Numerics.Vector2 play;
        using (var layout = new SettingsGame())
            play = Taps.CentreOf(layout.Module<MainModule>().Main!.Component!.GetChild(MainWnd.PlayButtonName)!) / GRoot.inst.size;

        using var game = RealWindow.StartIn(dir, "--window", $"{Width}x{Height}");
        Assert.True(game.WaitForLog("startup: main window takes clicks", TimeSpan.FromSeconds(20)), game.Stderr);
        Thread.Sleep(1000); // the main window's entrance
        var (x, y) = ((int)(play.X * Width), (int)(play.Y * Height));
        // xdotool's click sends the press and the release at once: both land in one event poll.
        RealProgram.Xdotool("mousemove", "--window", game.WindowId, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture), "click", "1")
            .Check("xdotool click");
        Assert.True(game.WaitForLog("started with", TimeSpan.FromSeconds(10)), "the click on play was lost:\n" + game.Stderr);
    }
}
