using Rinqa.Tests.Support;

namespace Rinqa.Tests.Collar.Help;

/// <summary>The hint in the real program's window: played by hints alone with real pointer taps, each
/// tap on a source mark must raise exactly the peg the hint named (the autoplay fails the run
/// otherwise), at a portrait window and at a wide one that boxes the device screen.</summary>
public sealed class HintWindowTests
{
    [WindowFact]
    public void The_marks_sit_on_the_pegs_the_next_move_names_at_two_window_shapes()
    {
        foreach (var size in (string[])["540x960", "900x700"])
        {
            using var game = RealWindow.Start("--window", size, "--autoplay", "3", "--by-hints");
            Assert.True(game.WaitForLog("hint: ", TimeSpan.FromSeconds(90)), $"{size}: no hint was marked:\n{game.Stderr}");
            var shot = game.Screenshot(Path.Combine(Path.GetTempPath(), $"rinqa-hint-{size}.png"));
            Assert.True(shot.Width > 0);
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(120)), $"{size}: the run did not end:\n{game.Stderr}");
            Assert.True(game.ExitCode == 0, $"{size}: exit code {game.ExitCode}:\n{game.Stderr}");
        }
    }
}
