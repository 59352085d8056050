using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Frame.Options;

/// <summary>What each effects level lets through: particle bursts, button shimmer and how fast motions run.</summary>
public static class EffectsPace
{
    /// <summary>At "still" no window or UI motion lasts longer than this.</summary>
    public const float StillLongestSeconds = 0.15f;
    const float CalmSpeed = 1.5f, StillSpeed = 2f;
    const float CalmRingPace = 1.5f, StillRingPace = 2.5f;

    /// <summary>Confetti, sparkles and fireworks play at "full" only.</summary>
    public static bool Particles => PlayOptions.Effects == EffectsLevel.Full;

    /// <summary>The moving highlight over a button plays at "full" only.</summary>
    public static bool Shimmer => PlayOptions.Effects == EffectsLevel.Full;

    /// <summary>How many times as fast rings rise, travel and drop: they still show where each ring went.</summary>
    public static float RingPace => PlayOptions.Effects switch
    {
        EffectsLevel.Calm => CalmRingPace,
        EffectsLevel.Still => StillRingPace,
        _ => 1f,
    };

    public static void Apply(EffectsLevel level)
    {
        switch (level)
        {
            case EffectsLevel.Calm: MotionPace.Set(CalmSpeed, float.PositiveInfinity); break;
            case EffectsLevel.Still: MotionPace.Set(StillSpeed, StillLongestSeconds); break;
            default: MotionPace.Set(1f, float.PositiveInfinity); break;
        }
    }
}
