using System.Numerics;

namespace Rinqa.Platform.Engine.Particles;

/// <summary>One live particle, in its system's object space (y up).</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age, Lifetime;
    /// <summary>Width at full size; the height is <see cref="Size"/> × <see cref="Aspect"/>.</summary>
    public float Size, Aspect;
    /// <summary>Degrees, and degrees per second.</summary>
    public float Rotation, Spin;
    /// <summary>Turns per second of the flip (confetti, ribbons) or the twinkle (sparkles), and its phase in turns.</summary>
    public float Flutter, Phase;
    /// <summary>Straight RGBA, 0 … 1.</summary>
    public Vector4 Color;

    /// <summary>Life spent, 0 … 1.</summary>
    public readonly float Progress => Lifetime > 0 ? Math.Min(Age / Lifetime, 1f) : 1f;
}
