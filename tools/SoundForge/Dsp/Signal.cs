namespace SoundForge.Dsp;

/// <summary>Whole-buffer steps every clip goes through before it is written.</summary>
public static class Signal
{
    public static float[] Seconds(double seconds, int rate) => new float[(int)Math.Round(seconds * rate)];

    public static double Decibels(double gain) => 20 * Math.Log10(gain);
    public static double Gain(double decibels) => Math.Pow(10, decibels / 20);

    public static double Peak(ReadOnlySpan<float> x)
    {
        double peak = 0;
        foreach (var v in x) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    public static double Mean(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x) sum += v;
        return x.Length == 0 ? 0 : sum / x.Length;
    }

    /// <summary>Raised-cosine fades at both ends: the clip starts and ends on silence.</summary>
    public static void FadeEnds(float[] x, int rate, double fadeIn, double fadeOut)
    {
        var n = Math.Min(x.Length, (int)(fadeIn * rate));
        for (var i = 0; i < n; i++) x[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));
        var m = Math.Min(x.Length, (int)(fadeOut * rate));
        for (var i = 0; i < m; i++) x[x.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / m));
        if (x.Length > 0) x[^1] = 0;
    }

    /// <summary>Takes out the DC offset with a Hann-shaped correction: the mean becomes zero while the
    /// silent ends stay silent (subtracting a constant would put a step at each end).</summary>
    public static void RemoveDc(float[] x)
    {
        double sum = 0, window = 0;
        for (var i = 0; i < x.Length; i++)
        {
            sum += x[i];
            window += Hann(i, x.Length);
        }
        if (window == 0) return;
        var k = sum / window;
        for (var i = 0; i < x.Length; i++) x[i] -= (float)(k * Hann(i, x.Length));
    }

    /// <summary>Subtracts the mean: for a loop, which has no ends, a constant is the right correction.</summary>
    public static void RemoveDcLoop(float[] x)
    {
        var mean = (float)Mean(x);
        for (var i = 0; i < x.Length; i++) x[i] -= mean;
    }

    /// <summary>Scales the peak to <paramref name="peakDb"/> dBFS.</summary>
    public static void Normalise(float[] x, double peakDb)
    {
        var peak = Peak(x);
        if (peak == 0) return;
        var g = (float)(Gain(peakDb) / peak);
        for (var i = 0; i < x.Length; i++) x[i] *= g;
    }

    /// <summary>Folds everything past <paramref name="length"/> samples back onto the start, so a
    /// tail that rings over the loop point sounds at the beginning of the next turn.</summary>
    public static float[] FoldToLoop(float[] x, int length)
    {
        var loop = new float[length];
        for (var i = 0; i < x.Length; i++) loop[i % length] += x[i];
        return loop;
    }

    static double Hann(int i, int n) => n < 2 ? 1 : 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (n - 1));
}
