namespace Rinqa.Tests.Platform.Desktop;

/// <summary>What a player sees the moment the window appears, before the game has loaded.</summary>
public sealed class FirstPictureTests
{
    /// <summary>Less than a frame at 60 Hz is too short to see; the game's own loading takes far longer.</summary>
    static readonly TimeSpan WithinAFrame = TimeSpan.FromMilliseconds(16);

    [WindowFact]
    public void The_window_shows_the_backdrop_as_soon_as_it_appears_not_black_while_the_game_loads()
    {
        using var dir = new TempDir("rinqa-first-");
        using var game = RealWindow.Start("--window", "540x960");
        var shot = Path.Combine(dir.Path, "first.png");
        bool Capture() => RealProgram.Tool("import", "-window", game.WindowId, "PNG24:" + shot).ExitCode == 0;
        // Capturing fails while the window is not shown yet.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (!Capture())
        {
            Assert.True(DateTime.UtcNow < deadline, "the window never showed; the game said:\n" + game.Stderr);
            Thread.Sleep(5);
        }
        // The window system may show it a moment before the picture drawn in it arrives.
        Thread.Sleep(WithinAFrame);
        Assert.True(Capture());
        var picture = PngReader.Load(shot);
        var centre = picture[picture.Width / 2, picture.Height / 3];
        // The warm backdrop is #FFE9C7 at the top to #FFC98F at the bottom.
        Assert.True(centre.R > 230 && centre.G > 180 && centre.B > 120, $"the window shows {centre} at its middle");
    }
}
