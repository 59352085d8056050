using SoundForge.Dsp;

namespace SoundForge.Clips;

/// <summary>The one-shot effects: short phrases of soft struck notes in C major pentatonic.</summary>
public static class Effects
{
    /// <summary>One note of a phrase: when (seconds), which pitch, how hard (0..1), and how long it rings
    /// relative to the instrument's own decay.</summary>
    public readonly record struct Hit(Timbre Timbre, double At, string Note, double Gain, double Ring = 1);

    public static float[] Phrase(int rate, double seconds, double levelDb, params Hit[] hits)
    {
        var x = Signal.Seconds(seconds, rate);
        foreach (var h in hits) h.Timbre.Strike(x, rate, h.At, Pitch.Hz(h.Note), h.Gain, h.Ring);
        x = Reverb.Room.Process(x, rate);
        return Finish(x, rate, levelDb, fadeOut: Math.Min(0.08, seconds * 0.3));
    }

    /// <summary>Silent ends, no DC, the peak at −3 dBFS less the clip's own trim.</summary>
    public static float[] Finish(float[] x, int rate, double levelDb, double fadeOut)
    {
        Signal.FadeEnds(x, rate, fadeIn: 0.0015, fadeOut);
        Signal.RemoveDc(x);
        Signal.Normalise(x, ClipRecipe.PeakLimitDb + levelDb);
        return x;
    }

    static readonly Timbre M = Timbre.Marimba, K = Timbre.Kalimba, G = Timbre.Glass, P = Timbre.SoftPluck, W = Timbre.Wood;

    // A button: the lightest touch, a high damped tine.
    public static float[] UiClick(int rate) => Phrase(rate, 0.12, -5,
        new Hit(K, 0, "A5", 1, 0.12), new Hit(W, 0, "E5", 0.4));

    // Taking up a ring, putting it back, or a move that is not allowed: a soft low wooden tock,
    // never a buzzer.
    public static float[] PegTap(int rate) => Phrase(rate, 0.2, -2,
        new Hit(W, 0, "G3", 1), new Hit(M, 0, "G4", 0.25, 0.25));

    // A ring leaves for another peg: a light kalimba pluck.
    public static float[] RingPlace(int rate) => Phrase(rate, 0.3, -3,
        new Hit(K, 0, "E5", 1, 0.45), new Hit(K, 0.012, "E6", 0.12, 0.3));

    // A ring comes to rest: a round marimba note on a soft low thump.
    public static float[] RingLand(int rate) => Phrase(rate, 0.32, -3,
        new Hit(M, 0, "C5", 1, 0.6), new Hit(W, 0, "C3", 0.5));

    // A peg is full and capped: a bright rising three-note chime.
    public static float[] CapChime(int rate) => Phrase(rate, 0.58, 0,
        new Hit(G, 0.00, "C6", 0.8, 0.45), new Hit(G, 0.075, "E6", 0.85, 0.45), new Hit(G, 0.15, "G6", 1, 0.55),
        new Hit(K, 0.15, "G5", 0.3, 0.4));

    // The last peg is capped: a quick glassy sweep up the scale.
    public static float[] AllFull(int rate) => Phrase(rate, 0.58, 0,
        new Hit(G, 0.00, "G5", 0.6, 0.4), new Hit(G, 0.05, "A5", 0.65, 0.4), new Hit(G, 0.10, "C6", 0.7, 0.4),
        new Hit(G, 0.15, "D6", 0.75, 0.4), new Hit(G, 0.20, "E6", 0.85, 0.5), new Hit(G, 0.25, "G6", 1, 0.5),
        new Hit(M, 0.00, "C5", 0.5, 0.8));

    // The level is won: a short fanfare, three pick-up notes into a full C chord.
    public static float[] WinFanfare(int rate) => Phrase(rate, 0.59, 0,
        new Hit(M, 0.00, "G4", 0.7), new Hit(M, 0.08, "C5", 0.75), new Hit(M, 0.16, "E5", 0.8),
        new Hit(M, 0.26, "C5", 0.7), new Hit(M, 0.26, "G5", 0.9), new Hit(G, 0.26, "C6", 1, 0.5),
        new Hit(G, 0.26, "E6", 0.5, 0.4), new Hit(P, 0.26, "C4", 0.6, 0.8));

    // A level begins: a rising fifth on the kalimba with a glint above.
    public static float[] LevelStart(int rate) => Phrase(rate, 0.45, -1,
        new Hit(K, 0.00, "G4", 0.8, 0.5), new Hit(K, 0.10, "D5", 1, 0.6), new Hit(G, 0.10, "D6", 0.25, 0.3));

    // Pegs appear or a peg is added: three soft plucks stepping up.
    public static float[] PegAppear(int rate) => Phrase(rate, 0.4, -2,
        new Hit(P, 0.00, "D5", 0.7, 0.5), new Hit(P, 0.06, "E5", 0.8, 0.5), new Hit(P, 0.12, "G5", 1, 0.6));

    // A move is taken back: two soft plucks stepping down.
    public static float[] Undo(int rate) => Phrase(rate, 0.36, -2,
        new Hit(P, 0.00, "G5", 1, 0.5), new Hit(P, 0.09, "D5", 0.9, 0.6));

    // The level starts over: a quick kalimba run down the scale, landing on C.
    public static float[] Refresh(int rate) => Phrase(rate, 0.5, -1,
        new Hit(K, 0.00, "A5", 0.7, 0.3), new Hit(K, 0.05, "G5", 0.75, 0.3), new Hit(K, 0.10, "E5", 0.8, 0.3),
        new Hit(K, 0.15, "D5", 0.85, 0.35), new Hit(K, 0.20, "C5", 1, 0.55));

    // A gift or a new ring style: a sparkling glass arpeggio over a marimba C.
    public static float[] GiftReward(int rate) => Phrase(rate, 0.58, 0,
        new Hit(M, 0.00, "C5", 0.6, 0.8), new Hit(G, 0.00, "C6", 0.6, 0.3), new Hit(G, 0.05, "D6", 0.65, 0.3),
        new Hit(G, 0.10, "E6", 0.7, 0.3), new Hit(G, 0.15, "G6", 0.8, 0.35), new Hit(G, 0.20, "A6", 0.9, 0.4),
        new Hit(G, 0.25, "C7", 0.7, 0.45));

    // A coin lands in the counter: two quick bright bell notes.
    public static float[] Coin(int rate) => Phrase(rate, 0.34, -2,
        new Hit(G, 0.00, "G6", 0.7, 0.25), new Hit(G, 0.06, "C7", 1, 0.3));
}
