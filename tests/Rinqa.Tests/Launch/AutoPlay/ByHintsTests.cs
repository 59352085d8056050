using System.Globalization;
using System.Text.RegularExpressions;

namespace Rinqa.Tests.Launch.AutoPlay;

/// <summary>The real program playing only by the hint button: every level in par, its line saying so.</summary>
public sealed partial class ByHintsTests : IDisposable
{
    readonly TempDir _dir = new("rinqa-by-hints-");
    public void Dispose() => _dir.Dispose();

    [GeneratedRegex(@"^level (\d+): (\d+) moves, \d+\.\d s, moves (\d+) par (\d+) stars (\d)( \(granted itself (\d+) hints\))?$")]
    private static partial Regex HintLine();

    [Fact]
    public async Task Following_hints_alone_wins_the_first_twelve_levels_in_par_and_it_grants_itself_hints_once_they_run_out()
    {
        var run = await RealProgram.RunAsync(RealProgram.StartInfo(null, ["--data-dir", _dir, "--headless", "--seed", "5", "--autoplay", "12", "--by-hints"], adsOff: false),
            TimeSpan.FromMinutes(4));
        Assert.True(run.ExitCode == 0, string.Join('\n', run.StdoutLines));
        var granted = 0;
        for (var level = 1; level <= 12; level++)
        {
            var m = HintLine().Match(run.StdoutLines[level - 1]);
            Assert.True(m.Success, run.StdoutLines[level - 1]);
            int At(int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
            Assert.Equal(level, At(1));
            Assert.Equal(At(2), At(3));
            Assert.True(At(3) <= At(4), $"level {level}: {At(3)} moves against par {At(4)}");
            Assert.Equal(3, At(5));
            if (m.Groups[7].Success) granted += At(7);
        }
        // The free hints (three at the start, one more for level 10) covered some moves; the run granted the rest.
        var moves = run.StdoutLines.Take(12).Sum(l => int.Parse(HintLine().Match(l).Groups[3].Value, CultureInfo.InvariantCulture));
        Assert.True(granted > 0 && granted < moves, $"{granted} hints granted for {moves} moves");
    }
}
