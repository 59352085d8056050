using System.Numerics;
using Rinqa.Platform.Engine.Particles;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// One soft white sprite per particle shape, painted once on first use and kept for the renderer's
/// life: particles are tinted quads over them, so any number of particles costs no texture work.
/// </summary>
sealed class ParticleSprites(ITextureDevice device) : IDisposable
{
    public const int Side = 64;

    readonly GpuTexture[] _textures = new GpuTexture[Enum.GetValues<ParticleShape>().Length];
    readonly byte[] _pixels = new byte[Side * Side * 4];

    public GpuTexture For(ParticleShape shape)
    {
        var index = (int)shape;
        if ((uint)index >= (uint)_textures.Length) return default;
        if (_textures[index].IsNone)
        {
            ParticleSpriteRaster.Paint(shape, Side, _pixels);
            _textures[index] = device.Upload(_pixels, Side, Side);
        }
        return _textures[index];
    }

    public void Dispose()
    {
        for (var i = 0; i < _textures.Length; i++)
        {
            device.Free(_textures[i]);
            _textures[i] = default;
        }
    }
}

/// <summary>Paints the particle sprites: premultiplied white with a little shading, soft edges a pixel wide.</summary>
static class ParticleSpriteRaster
{
    public static void Paint(ParticleShape shape, int side, Span<byte> pixels)
    {
        for (var y = 0; y < side; y++)
        for (var x = 0; x < side; x++)
        {
            // Centre of the texel in -1 … 1, y up.
            var p = new Vector2((x + 0.5f) / side * 2 - 1, 1 - (y + 0.5f) / side * 2);
            var (coverage, light) = Sample(shape, p, 2f / side);
            var a = Math.Clamp(coverage, 0f, 1f);
            var lum = Math.Clamp(light, 0f, 1f) * a;
            var i = (y * side + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = (byte)MathF.Round(lum * 255);
            pixels[i + 3] = (byte)MathF.Round(a * 255);
        }
    }

    // Coverage from a signed distance (negative inside), anti-aliased over one texel.
    static float Cover(float distance, float texel) => Math.Clamp(0.5f - distance / texel, 0f, 1f);

    static (float Coverage, float Light) Sample(ParticleShape shape, Vector2 p, float texel)
    {
        switch (shape)
        {
            case ParticleShape.Confetti:
            {
                var d = RoundedBox(p, new Vector2(0.92f, 0.92f), 0.18f);
                // Paper catches the light along its top and darkens a little towards the bottom.
                return (Cover(d, texel), 0.86f + 0.14f * (p.Y + 1) / 2);
            }
            case ParticleShape.Ribbon:
            {
                var d = RoundedBox(p, new Vector2(0.94f, 0.94f), 0.1f);
                // A soft crease across the streamer, so a turning ribbon reads as folded paper.
                return (Cover(d, texel), 0.84f + 0.16f * MathF.Abs(MathF.Sin(p.Y * MathF.PI * 1.5f)));
            }
            case ParticleShape.Sparkle:
            {
                var r = p.Length();
                var glow = MathF.Exp(-r * r * 9f) * 0.75f;
                // Two thin rays that taper to the ends.
                var ray = MathF.Max(Ray(p.X, p.Y), Ray(p.Y, p.X));
                return (MathF.Max(glow, ray), 1f);
            }
            case ParticleShape.Star:
            {
                var d = StarDistance(p, 0.95f, 0.42f);
                return (Cover(d, texel), 0.9f + 0.1f * Math.Clamp(1 - p.Length(), 0f, 1f));
            }
            default:
            {
                var r = p.Length();
                // A bright dot with a soft rim.
                return (Math.Clamp((1 - r) / 0.35f, 0f, 1f), 1f);
            }
        }
    }

    static float Ray(float along, float across)
    {
        var length = 1 - MathF.Abs(along);
        if (length <= 0) return 0;
        var width = 0.09f * length + 0.01f;
        return Math.Clamp(1 - MathF.Abs(across) / width, 0f, 1f) * MathF.Min(1f, length * 1.6f);
    }

    static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    // Distance to a five-pointed star with one point upwards: the edge between the outer point and
    // the inner notch of the nearest sector, in polar terms.
    static float StarDistance(Vector2 p, float outer, float inner)
    {
        const float sector = 2 * MathF.PI / 5;
        var angle = MathF.Atan2(p.X, p.Y); // 0 points up
        var local = MathF.Abs(((angle % sector) + sector) % sector - sector / 2);
        var r = p.Length();
        var point = new Vector2(MathF.Sin(sector / 2) * outer, MathF.Cos(sector / 2) * outer);
        var notch = new Vector2(0, inner);
        // The point in the sector's frame: the notch on the axis (local 0 = notch direction).
        var q = new Vector2(MathF.Sin(local) * r, MathF.Cos(local) * r);
        var edge = point - notch;
        var t = Math.Clamp(Vector2.Dot(q - notch, edge) / edge.LengthSquared(), 0f, 1f);
        var distance = (q - (notch + edge * t)).Length();
        var cross = edge.X * (q - notch).Y - edge.Y * (q - notch).X;
        return cross > 0 ? distance : -distance;
    }
}
