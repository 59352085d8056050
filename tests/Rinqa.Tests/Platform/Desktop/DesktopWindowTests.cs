namespace Rinqa.Tests.Platform.Desktop;

/// <summary>The real program in a real window: what it shows, and how it answers the window system.</summary>
public sealed class DesktopWindowTests : IDisposable
{
    static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    const string FirstFrame = "startup: first frame presented";

    readonly TempDir _dir = new("rinqa-shots-");
    public void Dispose() => _dir.Dispose();

    // A 900x700 window is wider than 3:4, so the device screen is 3:4 and fills its height:
    // 525 px wide, from x = 187.5 to 712.5.
    [WindowFact]
    public void Screenshot_option_writes_the_window_with_the_portrait_screen_pillarboxed()
    {
        var image = RunAndShoot("120");
        AssertColours(image, Colours.DeviceScreen, (450, 350), (198, 350), (702, 350), (450, 5), (450, 694));
        AssertColours(image, Colours.Letterbox, (0, 350), (899, 350), (177, 350), (722, 350), (0, 0), (899, 699));
    }

    [WindowFact]
    public void The_device_screen_is_shown_upright()
    {
        // One frame: the game's first window opens only after the native side's first answer, so the
        // screen shows the bare backdrop with its light top.
        var image = RunAndShoot("1");
        AssertColours(image, Colours.Backdrop, (450, 350), (198, 350), (702, 350), (450, 5), (450, 694));
        AssertUpright(image, top: (450, 5), bottom: (450, 694));
    }

    PngImage RunAndShoot(string frames)
    {
        var shot = Path.Combine(_dir, $"shot-{frames}.png");
        using var game = RealWindow.Start("--window", "900x700", "--frames", frames, "--screenshot", shot);
        Assert.True(game.WaitForExit(StartTimeout), "the game did not finish its frames:\n" + game.Stderr);
        Assert.Equal(0, game.ExitCode);
        Assert.True(File.Exists(shot), "no screenshot written:\n" + game.Stderr);
        Assert.Equal((900, 700), PngReader.ReadSize(shot));
        return PngReader.Load(shot);
    }

    // After a resize to 500x900 (taller than 3:4) the same 3:4 screen fills the width: 500x667,
    // bands of about 117 px above and below, the device target re-made at that size.
    [WindowFact]
    public void Resized_window_refits_the_screen_with_bands_above_and_below()
    {
        using var game = RealWindow.Start("--window", "900x700");
        Assert.True(game.WaitForLog(FirstFrame, StartTimeout), "no first frame:\n" + game.Stderr);

        // A screenshot holds only what is on the screen: the window opens centred, and at 500x900 its
        // bottom would pass the edge of a 1080-high screen.
        game.Move(0, 0);
        game.Resize(500, 900);
        // The frame drawn before the refit can pass for it at a point or two; only the game knows
        // which frame is the first at the new size.
        // The device target follows the window: 500x667 pixels, drawn at the size they are shown.
        Assert.True(game.WaitForLog("presented at 500x900, device target 500x667", TimeSpan.FromSeconds(5)), "no frame at the new size:\n" + game.Stderr);
        var image = game.Screenshot(Path.Combine(_dir, "tall.png"));
        Assert.Equal((500, 900), (image.Width, image.Height));

        // The game's windows are on the screen by now: what counts is where the screen is, not what it shows.
        AssertColours(image, Colours.DeviceScreen, (250, 450), (2, 450), (497, 450), (250, 127), (250, 773));
        AssertColours(image, Colours.Letterbox, (250, 20), (250, 106), (250, 793), (250, 880), (2, 2));
    }

    [WindowFact]
    public void The_window_is_titled_Rinqa_carries_the_game_icon_at_several_sizes_and_keeps_alsa_off_the_terminal()
    {
        using var game = RealWindow.Start("--window", "600x800");
        Assert.True(game.WaitForLog(FirstFrame, StartTimeout), "no first frame:\n" + game.Stderr);
        // ALSA writes to the terminal itself unless its error handler is set; a machine without a
        // sound card (CI) makes it complain. With the handler its lines are the game's own log lines.
        Assert.DoesNotContain("ALSA lib", game.Stderr);
        var props = RealProgram.Tool("xprop", "-id", game.WindowId, "WM_NAME", "_NET_WM_ICON").Check("xprop").Stdout;
        Assert.Contains("WM_NAME(STRING) = \"Rinqa\"", props);
        foreach (var size in new[] { 16, 32, 64, 128 })
            Assert.Contains($"Icon ({size} x {size})", props);
    }

    [WindowFact]
    public void Escape_reaches_the_game_as_the_back_key_and_does_not_quit()
    {
        using var game = RealWindow.Start("--window", "600x800");
        Assert.True(game.WaitForLog(FirstFrame, StartTimeout), "no first frame:\n" + game.Stderr);

        game.Key("Escape");

        Assert.True(game.WaitForLog("input: back key", TimeSpan.FromSeconds(5)), "no back key:\n" + game.Stderr);
        Assert.False(game.WaitForExit(TimeSpan.FromSeconds(1)), "Escape closed the game:\n" + game.Stderr);
    }

    [WindowFact]
    public void Closing_the_window_quits_cleanly_within_two_seconds()
    {
        using var game = RealWindow.Start("--window", "600x800");
        Assert.True(game.WaitForLog(FirstFrame, StartTimeout), "no first frame:\n" + game.Stderr);

        game.Close();

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(2)), "still running 2 s after the close request:\n" + game.Stderr);
        Assert.Equal(0, game.ExitCode);
        Assert.Contains("quit", game.Stderr);
    }

    // raylib keeps a close request only until its next event poll; a close that comes while the game
    // is still starting (several polls before the loop reads it) must not be lost.
    [WindowFact]
    public void A_close_during_start_up_still_quits()
    {
        using var game = RealWindow.Start("--window", "600x800");
        _ = game.WindowId; // as soon as the window exists
        game.Close();

        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(10)), "the close during start-up was lost:\n" + game.Stderr);
        Assert.Equal(0, game.ExitCode);
    }

    static void AssertColours(PngImage image, Func<Rgb, bool> expected, params (int X, int Y)[] points)
    {
        var wrong = points.Where(p => !expected(image[p.X, p.Y])).Select(p => $"({p.X},{p.Y}) {image[p.X, p.Y]}").ToList();
        Assert.True(wrong.Count == 0, $"{expected.Method.Name} expected at: {string.Join(", ", wrong)}");
    }

    // The render texture is stored bottom-up; shown the wrong way round, the light top would be at the bottom.
    static void AssertUpright(PngImage image, (int X, int Y) top, (int X, int Y) bottom)
    {
        Rgb t = image[top.X, top.Y], b = image[bottom.X, bottom.Y];
        Assert.True(t.G > b.G + 20, $"the device screen is not upright: top {t}, bottom {b}");
    }

    /// <summary>The palette's backdrop and letterbox, with room for the soft lights drawn over them.</summary>
    static class Colours
    {
        // #FFE9C7 at the top to #FFC98F at the bottom, lifted a little by the light near the top.
        public static bool Backdrop(Rgb c) =>
            c.R >= 0xF8 && c.G is >= 0xC5 and <= 0xF4 && c.B is >= 0x8B and <= 0xDC && c.G > c.B;

        public static bool DeviceScreen(Rgb c) => !Letterbox(c);

        // #2B2238, up to 6 % lighter towards the middle.
        public static bool Letterbox(Rgb c) =>
            Near(c.R, 0x2B) && Near(c.G, 0x22) && Near(c.B, 0x38);

        static bool Near(byte value, int letterbox) => value >= letterbox - 2 && value <= letterbox + 14;
    }
}
