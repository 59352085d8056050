namespace Rinqa.Platform.Engine.Particles;

/// <summary>A tiny xorshift generator: each system draws from its own, so effects never disturb
/// other users of the engine's random stream and a seeded run repeats exactly.</summary>
public struct ParticleRandom(uint seed)
{
    uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A float in [0, 1).</summary>
    public float Next01()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / (1 << 24));
    }
}
