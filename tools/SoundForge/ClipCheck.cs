using SoundForge.Clips;
using SoundForge.Dsp;

namespace SoundForge;

/// <summary>
/// Listens to a clip by numbers: the level, the DC offset, silent ends for one-shots, a seamless join
/// for loops, the length. Each failed rule is one line of the answer.
/// </summary>
public static class ClipCheck
{
    const double MaxDc = 0.001;
    // About 33 steps of 16 bits: inaudible.
    const double SilentEnd = 0.001;

    public readonly record struct Figures(double PeakDb, double Dc, double First, double Last, double Seconds, double WrapJump, double MaxStep);

    public static Figures Measure(float[] x, int rate)
    {
        double maxStep = 0;
        for (var i = 1; i < x.Length; i++) maxStep = Math.Max(maxStep, Math.Abs(x[i] - x[i - 1]));
        return new Figures(Signal.Decibels(Signal.Peak(x)), Signal.Mean(x), x[0], x[^1], (double)x.Length / rate,
            Math.Abs(x[0] - x[^1]), maxStep);
    }

    public static List<string> Problems(ClipRecipe recipe, float[] x, int rate)
    {
        var problems = new List<string>();
        if (x.Length < 2) return ["no samples"];
        var f = Measure(x, rate);
        // Quantising to 16 bits may add half a step.
        if (f.PeakDb > ClipRecipe.PeakLimitDb + 0.01) problems.Add($"peak {f.PeakDb:F2} dBFS above {ClipRecipe.PeakLimitDb} dBFS");
        if (Math.Abs(f.Dc) > MaxDc) problems.Add($"DC offset {f.Dc:F5}");
        var (min, max) = recipe.LengthLimits;
        if (f.Seconds < min || f.Seconds >= max) problems.Add($"length {f.Seconds:F3} s outside {min}..{max} s");
        if (recipe.Kind == ClipKind.Effect)
        {
            if (Math.Abs(f.First) > SilentEnd) problems.Add($"first sample {f.First:F4} is not silent (a click)");
            if (Math.Abs(f.Last) > SilentEnd) problems.Add($"last sample {f.Last:F4} is not silent (a click)");
            if (rate != ClipRecipe.Rate) problems.Add($"rate {rate} Hz, not {ClipRecipe.Rate}");
        }
        else if (f.WrapJump > f.MaxStep + 1e-6)
        {
            // The join is heard as a click when it jumps further than the signal ever does.
            problems.Add($"loop join jumps {f.WrapJump:F4}, more than any step inside ({f.MaxStep:F4})");
        }
        return problems;
    }
}
