using SoundForge.Dsp;

namespace SoundForge.Clips;

/// <summary>
/// The soft continuous sound of rings in motion: an airy band of noise with a slow swell. It is built
/// only from sines that complete whole cycles in the loop's length, so the loop has no seam at all.
/// </summary>
public static class SlideLoop
{
    const double Seconds = 1.0;
    const double CentreHz = 1100, BandOctaves = 0.9;
    // Swells per turn of the loop, and how deep they go.
    const int Swells = 3;
    const double SwellDepth = 0.35;

    public static float[] Render(int rate)
    {
        var n = (int)(Seconds * rate);
        var x = new float[n];
        var random = new Random(7);
        // Bin k of the loop is k / Seconds Hz; a log-Gaussian band around the centre.
        var lowest = (int)(CentreHz / 4 * Seconds);
        var highest = (int)(CentreHz * 4 * Seconds);
        for (var k = lowest; k <= highest; k++)
        {
            var hz = k / Seconds;
            var octaves = Math.Log2(hz / CentreHz) / BandOctaves;
            var amp = Math.Exp(-0.5 * octaves * octaves) / Math.Sqrt(hz);
            var phase = random.NextDouble() * 2 * Math.PI;
            // A rotating phasor: one multiply per sample instead of a sine.
            double re = Math.Cos(phase), im = Math.Sin(phase);
            double stepRe = Math.Cos(2 * Math.PI * k / n), stepIm = Math.Sin(2 * Math.PI * k / n);
            for (var i = 0; i < n; i++)
            {
                x[i] += (float)(amp * im);
                (re, im) = (re * stepRe - im * stepIm, re * stepIm + im * stepRe);
            }
        }
        for (var i = 0; i < n; i++)
            x[i] *= (float)(1 - SwellDepth * 0.5 * (1 + Math.Cos(2 * Math.PI * Swells * i / n)));
        Signal.RemoveDcLoop(x);
        Signal.Normalise(x, ClipRecipe.PeakLimitDb - 7);
        return x;
    }
}
