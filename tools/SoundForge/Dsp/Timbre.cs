namespace SoundForge.Dsp;

/// <summary>One sine partial of a struck or plucked tone: frequency ratio to the fundamental,
/// relative amplitude, and the time constant (seconds) of its exponential decay.</summary>
public readonly record struct Partial(double Ratio, double Amp, double Decay);

/// <summary>
/// A soft, round instrument made of decaying partials. Every note starts with a short raised-cosine
/// attack, so no note begins with a step.
/// </summary>
public sealed record Timbre(string Name, double AttackSeconds, Partial[] Partials)
{
    // Bars struck softly: a strong fundamental, an inharmonic fourth-ish overtone that dies fast.
    public static readonly Timbre Marimba = new("marimba", 0.004,
    [
        new(1.0, 1.0, 0.38), new(3.99, 0.28, 0.07), new(10.65, 0.06, 0.02),
    ]);

    // A plucked tine: a long fundamental and a short bright "tink".
    public static readonly Timbre Kalimba = new("kalimba", 0.003,
    [
        new(1.0, 1.0, 0.65), new(2.0, 0.10, 0.25), new(5.95, 0.16, 0.05), new(15.3, 0.03, 0.012),
    ]);

    // A rubbed-glass bell: inharmonic partials that all ring.
    public static readonly Timbre Glass = new("glass", 0.005,
    [
        new(1.0, 1.0, 0.9), new(2.32, 0.35, 0.45), new(4.25, 0.14, 0.22), new(6.63, 0.05, 0.12),
    ]);

    // A felt-damped string: harmonics falling off softly and dying faster the higher they are.
    public static readonly Timbre SoftPluck = new("soft pluck", 0.006,
    [
        new(1, 1.0, 0.45), new(2, 0.35, 0.22), new(3, 0.16, 0.14), new(4, 0.07, 0.10), new(5, 0.03, 0.07),
    ]);

    // A wooden block: the marimba's bar, damped at once.
    public static readonly Timbre Wood = new("wood", 0.002,
    [
        new(1.0, 1.0, 0.06), new(2.76, 0.30, 0.025), new(5.40, 0.08, 0.012),
    ]);

    /// <summary>Adds one note into <paramref name="buffer"/> starting at <paramref name="start"/>
    /// seconds; partials above 90 % of the Nyquist frequency are left out.</summary>
    public void Strike(float[] buffer, int rate, double start, double hz, double gain, double decayScale = 1)
    {
        var first = (int)Math.Round(start * rate);
        var attack = Math.Max(1, (int)(AttackSeconds * rate));
        foreach (var p in Partials)
        {
            var f = hz * p.Ratio;
            if (f > 0.45 * rate) continue;
            var tau = p.Decay * decayScale;
            // Until the partial is 80 dB down.
            var length = Math.Min(buffer.Length - first, (int)(tau * 9.2 * rate));
            var w = 2 * Math.PI * f / rate;
            var fall = Math.Exp(-1.0 / (tau * rate));
            var env = gain * p.Amp;
            for (var i = 0; i < length; i++)
            {
                var a = i < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * i / attack) : 1.0;
                buffer[first + i] += (float)(env * a * Math.Sin(w * i));
                env *= fall;
            }
        }
    }
}
