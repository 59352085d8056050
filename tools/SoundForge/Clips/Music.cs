using SoundForge.Dsp;

namespace SoundForge.Clips;

/// <summary>
/// The background music: 24 bars at 90 BPM (64 s) of a gentle I–vi–ii–V in C, built only from
/// pentatonic tones, with a kalimba melody, a soft plucked bass and a slow pad. Everything that
/// rings past the loop point is folded back onto the start and the hall runs in its steady state,
/// so the end flows into the beginning without a seam.
/// </summary>
public static class Music
{
    const double Bpm = 90;
    const double Beat = 60 / Bpm, Bar = 4 * Beat, Eighth = Beat / 2;
    const int Bars = 24;

    // One chord every two bars: bass root and fifth, and the pad's voicing.
    static readonly (string Root, string Fifth, string[] Pad)[] Chords =
    [
        ("C3", "G3", ["E4", "G4", "D5"]),
        ("A2", "E3", ["C4", "E4", "G4"]),
        ("D3", "A3", ["A3", "C4", "E4"]),
        ("G2", "D3", ["D4", "A4", "C5"]),
    ];

    // The melody, eight eighth notes a bar, "." a rest. Three eight-bar phrases: a statement, a lighter
    // answer an octave's reach higher, and the statement again, ending on the note before the loop's
    // first one.
    static readonly string[] PhraseA =
    [
        "E5 . . . D5 . C5 .", "D5 . E5 . G5 . . .", "A5 . . . G5 . E5 .", "G5 . . . . . . .",
        "A4 . C5 . D5 . E5 .", "D5 . . . C5 . A4 .", "G4 . A4 . C5 . D5 .", "D5 . . . . . . .",
    ];
    static readonly string[] PhraseB =
    [
        "G5 . E5 . G5 . A5 .", "C6 . . . A5 . G5 .", "E5 . . . G5 . A5 .", "G5 . E5 . . . . .",
        "D5 . E5 . A5 . . .", "G5 . E5 . D5 . . .", "C5 . D5 . E5 . G5 .", "A5 . . . G5 . . .",
    ];
    static readonly string[] PhraseA2 =
    [
        "E5 . . . D5 . C5 .", "D5 . E5 . G5 . . .", "A5 . . . G5 . E5 .", "G5 . . . . . . .",
        "A4 . C5 . D5 . E5 .", "D5 . . . C5 . A4 .", "G4 . A4 . C5 . A4 .", "D5 . . . C5 . D5 .",
    ];

    public static double Length => Bars * Bar;

    /// <summary>Every melody note, for the key check.</summary>
    public static IEnumerable<string> Notes() =>
        PhraseA.Concat(PhraseB).Concat(PhraseA2).SelectMany(bar => bar.Split(' ')).Where(t => t != ".")
            .Concat(Chords.SelectMany(c => c.Pad.Append(c.Root).Append(c.Fifth)));

    public static float[] Render(int rate)
    {
        var loop = (int)Math.Round(Length * rate);
        // Room for the last notes' tails, folded onto the start afterwards.
        var x = new float[loop + 8 * rate];
        Melody(x, rate);
        Bass(x, rate);
        Pad(x, rate);
        var folded = Signal.FoldToLoop(x, loop);
        var wet = Reverb.Hall.ProcessLoop(folded, rate);
        Signal.RemoveDcLoop(wet);
        // A little below the limit: the encoder's rounding may lift a peak slightly.
        Signal.Normalise(wet, ClipRecipe.PeakLimitDb - 1.5);
        return wet;
    }

    static void Melody(float[] x, int rate)
    {
        var bars = PhraseA.Concat(PhraseB).Concat(PhraseA2).ToArray();
        for (var b = 0; b < bars.Length; b++)
        {
            var tokens = bars[b].Split(' ');
            var answer = b is >= 8 and < 16;
            for (var e = 0; e < tokens.Length; e++)
            {
                if (tokens[e] == ".") continue;
                var t = b * Bar + e * Eighth;
                // Down beats a touch stronger; a gentle swing of loudness keeps it breathing.
                var accent = e % 4 == 0 ? 1.0 : 0.8;
                var hz = Pitch.Hz(tokens[e]);
                Timbre.Kalimba.Strike(x, rate, t, hz, 0.55 * accent);
                // The answer is doubled an octave up by a quiet glass bell.
                if (answer) Timbre.Glass.Strike(x, rate, t, hz * 2, 0.09 * accent, 0.6);
            }
        }
    }

    static void Bass(float[] x, int rate)
    {
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar / 2 % Chords.Length];
            var t = bar * Bar;
            Timbre.SoftPluck.Strike(x, rate, t, Pitch.Hz(chord.Root), 0.5, 2.2);
            Timbre.SoftPluck.Strike(x, rate, t + 2 * Beat, Pitch.Hz(bar % 2 == 0 ? chord.Fifth : chord.Root), 0.36, 2.0);
        }
    }

    // Each chord swells in over a beat and a half and fades over the next chord's first bar, so the
    // changes overlap softly. Three slightly detuned voices per note make it shimmer gently.
    static void Pad(float[] x, int rate)
    {
        var span = 2 * Bar;
        var attack = 1.5 * Beat;
        var release = Bar;
        double[] detune = [-0.0017, 0, 0.0019];
        for (var c = 0; c < Bars / 2; c++)
        {
            var chord = Chords[c % Chords.Length];
            var start = c * span;
            var first = (int)(start * rate);
            var length = (int)((span + release) * rate);
            foreach (var note in chord.Pad)
            {
                var hz = Pitch.Hz(note);
                for (var v = 0; v < detune.Length; v++)
                {
                    var w = 2 * Math.PI * hz * (1 + detune[v]) / rate;
                    var phase = v * 2.1;
                    for (var i = 0; i < length && first + i < x.Length; i++)
                    {
                        var t = (double)i / rate;
                        var env = t < attack ? 0.5 - 0.5 * Math.Cos(Math.PI * t / attack)
                            : t < span ? 1.0
                            : 0.5 + 0.5 * Math.Cos(Math.PI * (t - span) / release);
                        var s = Math.Sin(w * i + phase) + 0.18 * Math.Sin(2 * w * i + phase) + 0.05 * Math.Sin(3 * w * i);
                        x[first + i] += (float)(0.028 * env * s);
                    }
                }
            }
        }
    }
}
