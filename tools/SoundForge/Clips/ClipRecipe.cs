namespace SoundForge.Clips;

public enum ClipKind : byte
{
    /// <summary>A one-shot, under <see cref="ClipRecipe.EffectLimit"/> seconds, 44.1 kHz WAV.</summary>
    Effect,
    /// <summary>A short seamless loop, 44.1 kHz WAV.</summary>
    Loop,
    /// <summary>The background music: a seamless loop of one to one and a half minutes, Ogg Vorbis.</summary>
    Music,
}

/// <summary>How one clip file is made. <paramref name="Render"/> answers samples at the given rate,
/// already faded, free of DC and at their final level.</summary>
public sealed record ClipRecipe(string File, ClipKind Kind, string Character, Func<int, float[]> Render)
{
    public const double EffectLimit = 0.6;
    public const double PeakLimitDb = -3.0;
    public const int Rate = 44100;

    /// <summary>Effects and loops are WAV; the music is Ogg Vorbis when an encoder is there.</summary>
    public string FileName(bool ogg) => File + (Kind == ClipKind.Music && ogg ? ".ogg" : ".wav");

    public (double Min, double Max) LengthLimits => Kind switch
    {
        ClipKind.Effect => (0.05, EffectLimit),
        ClipKind.Loop => (0.5, 4.0),
        _ => (60.0, 90.0),
    };
}
