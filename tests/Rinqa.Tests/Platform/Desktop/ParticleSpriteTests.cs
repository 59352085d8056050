/*
 * Checks the particle sprites as raw pixels and as uploaded textures. ParticleSpriteRaster.Paint
 * fills a buffer for one shape, which the tests sample through Alpha for solid, clear and soft
 * places. ParticleSprites is run on a counting device to show that a shape asked for twice keeps
 * its first texture.
 */
using Rinqa.Platform.Desktop;
using Rinqa.Platform.Engine.Particles;

namespace Rinqa.Tests.Platform.Desktop;

/// <summary>The particle sprites are soft white shapes: opaque at the heart, clear at the corners, never a square block.</summary>
public sealed class ParticleSpriteTests
{
    const int Side = ParticleSprites.Side;

    /// <summary>
    /// Texels lie row by row with four bytes each, alpha being the fourth.
    /// </summary>
    static byte Alpha(byte[] px, int x, int y) => px[(y * Side + x) * 4 + 3];

    [Theory]
    [InlineData(ParticleShape.Confetti)]
    [InlineData(ParticleShape.Ribbon)]
    [InlineData(ParticleShape.Sparkle)]
    [InlineData(ParticleShape.Star)]
    [InlineData(ParticleShape.Circle)]
    public void Every_shape_is_a_soft_white_premultiplied_sprite(ParticleShape shape)
    {
        var px = new byte[Side * Side * 4];
        ParticleSpriteRaster.Paint(shape, Side, px);
        Assert.True(Alpha(px, Side / 2, Side / 2) > 200, "the heart is solid");
        Assert.Equal(0, Alpha(px, 0, 0));
        Assert.Equal(0, Alpha(px, Side - 1, Side - 1));
        // Equal colour bytes mean a shade without hue, and none may exceed alpha, since a
        // premultiplied white texel has its colour scaled down by its own alpha.
        for (var i = 0; i < px.Length; i += 4)
        {
            Assert.True(px[i] <= px[i + 3], "premultiplied: colour never above alpha");
            Assert.Equal(px[i], px[i + 1]);
            Assert.Equal(px[i], px[i + 2]);
        }
        // A soft edge: some texels are neither clear nor solid.
        Assert.Contains(Enumerable.Range(0, Side * Side), i => px[i * 4 + 3] is > 10 and < 245);
    }

    [Fact]
    public void The_star_has_five_points_and_notches_between_them()
    {
        var px = new byte[Side * Side * 4];
        ParticleSpriteRaster.Paint(ParticleShape.Star, Side, px);
        Assert.True(Alpha(px, Side / 2, 8) > 128, "the top point reaches towards the edge");
        // Straight down is a notch between the two lower points.
        Assert.Equal(0, Alpha(px, Side / 2, Side - 8));
    }

    sealed class CountingDevice : ITextureDevice
    {
        public int Uploads;
        public int Live { get; private set; }
        /// <summary>
        /// The id is the running upload count, so two textures are equal only if they came from the
        /// same upload.
        /// </summary>
        public GpuTexture Upload(ReadOnlySpan<byte> premultipliedRgba, int width, int height) => new((uint)++Uploads, width, height);
        public void Free(GpuTexture texture) => Live--;
    }

    [Fact]
    public void Each_shape_is_painted_and_uploaded_once()
    {
        var device = new CountingDevice();
        using var sprites = new ParticleSprites(device);
        var star = sprites.For(ParticleShape.Star);
        Assert.Equal(star, sprites.For(ParticleShape.Star));
        Assert.NotEqual(star, sprites.For(ParticleShape.Confetti));
        // Three requests for two shapes: the repeated star must not add an upload.
        Assert.Equal(2, device.Uploads);
    }
}
