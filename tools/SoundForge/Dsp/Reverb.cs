namespace SoundForge.Dsp;

/// <summary>
/// A small Schroeder room: parallel damped combs into series all-passes, mixed under the dry sound.
/// Gives the plucks and bells some air without smearing their attacks.
/// </summary>
public sealed class Reverb(double feedback, double damping, double wet)
{
    // Mutually prime delays (samples at 44.1 kHz), scaled for other rates.
    static readonly int[] CombDelays = [1557, 1617, 1491, 1422, 1277, 1356];
    static readonly int[] AllPassDelays = [556, 441, 341];

    /// <summary>A short room for effects.</summary>
    public static readonly Reverb Room = new(feedback: 0.62, damping: 0.35, wet: 0.14);

    /// <summary>A softer, longer hall for the music.</summary>
    public static readonly Reverb Hall = new(feedback: 0.8, damping: 0.45, wet: 0.22);

    public float[] Process(float[] dry, int rate)
    {
        var scale = rate / 44100.0;
        var wetSignal = new float[dry.Length];
        foreach (var d in CombDelays) Comb(dry, wetSignal, Math.Max(1, (int)(d * scale)));
        foreach (var d in AllPassDelays) AllPass(wetSignal, Math.Max(1, (int)(d * scale)));
        var gain = (float)(wet / CombDelays.Length);
        var result = new float[dry.Length];
        for (var i = 0; i < dry.Length; i++) result[i] = dry[i] + gain * wetSignal[i];
        return result;
    }

    /// <summary>The steady state of the room over a loop: runs it over two turns and keeps the second,
    /// so the reverberation crossing the loop point is already there at the start.</summary>
    public float[] ProcessLoop(float[] loop, int rate)
    {
        var twice = new float[loop.Length * 2];
        loop.CopyTo(twice, 0);
        loop.CopyTo(twice, loop.Length);
        return Process(twice, rate)[loop.Length..];
    }

    void Comb(float[] input, float[] output, int delay)
    {
        var line = new float[delay];
        var at = 0;
        double low = 0;
        for (var i = 0; i < input.Length; i++)
        {
            var y = line[at];
            low = y * (1 - damping) + low * damping;
            line[at] = (float)(input[i] + low * feedback);
            output[i] += y;
            at = (at + 1) % delay;
        }
    }

    static void AllPass(float[] x, int delay)
    {
        const float g = 0.5f;
        var line = new float[delay];
        var at = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var buffered = line[at];
            var input = x[i];
            line[at] = input + buffered * g;
            x[i] = buffered - input * g;
            at = (at + 1) % delay;
        }
    }
}
