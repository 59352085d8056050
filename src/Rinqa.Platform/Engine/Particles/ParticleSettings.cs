using System.Numerics;

namespace Rinqa.Platform.Engine.Particles;

/// <summary>A burst: <see cref="Count"/> particles at once, <see cref="Time"/> seconds into a cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// How one particle system emits and moves its particles. Directions, positions and gravity are in
/// the system's object space (y up); angles are degrees. Read from effect prefabs
/// (<see cref="ParticlePrefab"/>) and shared by every instance of them, so it is never changed after
/// it was built.
/// </summary>
public sealed class ParticleSettings
{
    /// <summary>The most particles alive at once; the system's storage is this size, fixed.</summary>
    public int MaxParticles { get; init; } = 64;
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; init; } = 1f;
    public bool Loop { get; init; }
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; init; }
    /// <summary>Ordered by time.</summary>
    public ParticleBurst[] Bursts { get; init; } = [];

    public ParticleRange Lifetime { get; init; } = ParticleRange.Of(1f);
    public ParticleRange Speed { get; init; } = ParticleRange.Of(1f);
    public ParticleRange Size { get; init; } = ParticleRange.Of(1f);
    /// <summary>Height over width.</summary>
    public ParticleRange Aspect { get; init; } = ParticleRange.Of(1f);
    public ParticleRange Rotation { get; init; } = ParticleRange.Of(0f);
    public ParticleRange Spin { get; init; } = ParticleRange.Of(0f);
    public ParticleRange Flutter { get; init; } = ParticleRange.Of(0f);

    /// <summary>Axis of the emission cone (normalised) and its half angle.</summary>
    public Vector3 Direction { get; init; } = Vector3.UnitY;
    public float ConeAngle { get; init; }
    /// <summary>The cone is an arc in the xy plane: effects seen face on (the UI) spend no speed on depth.</summary>
    public bool Flat { get; init; }
    /// <summary>Particles start anywhere in a box of these half extents, or a ball of this radius, around the origin.</summary>
    public Vector3 EmitBox { get; init; }
    public float EmitRadius { get; init; }

    public Vector3 Gravity { get; init; }
    /// <summary>Velocity lost per second, as a fraction (air resistance).</summary>
    public float Drag { get; init; }

    /// <summary>Each particle takes one of these straight RGBA colours at random.</summary>
    public Vector4[] Colors { get; init; } = [Vector4.One];
    /// <summary>Size and alpha multipliers over life, keys evenly spaced from birth to death.</summary>
    public float[] SizeOverLife { get; init; } = [1f];
    public float[] AlphaOverLife { get; init; } = [1f];

    public ParticleShape Shape { get; init; } = ParticleShape.Circle;

    /// <summary>The multiplier of a curve at a point of life (0 … 1), linear between keys.</summary>
    public static float Evaluate(float[] curve, float progress)
    {
        if (curve.Length == 0) return 1f;
        if (curve.Length == 1) return curve[0];
        var at = Math.Clamp(progress, 0f, 1f) * (curve.Length - 1);
        var i = Math.Min((int)at, curve.Length - 2);
        return curve[i] + (curve[i + 1] - curve[i]) * (at - i);
    }
}
