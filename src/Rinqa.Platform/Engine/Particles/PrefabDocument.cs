namespace Rinqa.Platform.Engine.Particles;

// The JSON shapes of effect prefabs; docs/effects-fx.md describes them. Field names are the
// document's keys; absent values stay null and take the defaults of ParticleSettings.

public sealed class PrefabNodeDoc
{
    public string? name;
    public float[]? position;
    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public float[]? rotation;
    public float[]? scale;
    public ParticlesDoc? particles;
    public PrefabNodeDoc[]? children;
}

public sealed class ParticlesDoc
{
    public string? shape;
    public int? maxParticles;
    public float? duration;
    public bool? loop;
    public float? rate;
    public BurstDoc[]? bursts;
    public float[]? lifetime, speed, size, aspect, rotation, spin, flutter;
    public float[]? direction;
    public float? cone;
    public bool? flat;
    public float[]? emitBox;
    public float? emitRadius;
    public float[]? gravity;
    public float? drag;
    public string[]? colors;
    public float[]? sizeOverLife, alphaOverLife;
}

public sealed class BurstDoc
{
    public float time;
    public int count;
}
