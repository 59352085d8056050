namespace Rinqa.Platform.Engine.Particles;

/// <summary>A value picked uniformly between two bounds for every new particle.</summary>
public readonly record struct ParticleRange(float Min, float Max)
{
    public static ParticleRange Of(float value) => new(value, value);

    public float Pick(ref ParticleRandom random) => Min + (Max - Min) * random.Next01();
}
