namespace Rinqa.Platform.Engine.Particles;

/// <summary>What one particle looks like; a renderer keeps one soft texture per shape.</summary>
public enum ParticleShape : byte
{
    /// <summary>A small paper rectangle that turns over as it falls.</summary>
    Confetti,
    /// <summary>A long thin streamer, also turning over.</summary>
    Ribbon,
    /// <summary>A four-pointed glint with a soft glow that twinkles.</summary>
    Sparkle,
    /// <summary>A five-pointed star.</summary>
    Star,
    /// <summary>A soft round dot.</summary>
    Circle,
}
