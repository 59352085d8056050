namespace Rinqa.Tests.Platform.Desktop;

/// <summary>What a player sees the moment the window appears, before the game has loaded.</summary>
public sealed class FirstPictureTests
{
    [WindowFact]
    public void The_window_shows_the_backdrop_from_its_first_visible_picture_never_black()
    {
        using var dir = new TempDir("rinqa-first-");
        using var game = RealWindow.Start("--window", "540x960");
        var shot = Path.Combine(dir.Path, "first.png");
        // The first picture the window system hands out: capture fails while the window is unmapped.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        while (RealProgram.Tool("import", "-window", game.WindowId, "PNG24:" + shot).ExitCode != 0)
        {
            Assert.True(DateTime.UtcNow < deadline, "the window never showed; the game said:\n" + game.Stderr);
            Thread.Sleep(10);
        }
        var picture = PngReader.Load(shot);
        var centre = picture[picture.Width / 2, picture.Height / 3];
        // The warm backdrop is #FFE9C7 at the top to #FFC98F at the bottom.
        Assert.True(centre.R > 230 && centre.G > 180 && centre.B > 120, $"the first picture shows {centre} at the middle");
    }
}
