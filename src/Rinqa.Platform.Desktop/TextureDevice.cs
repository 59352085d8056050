using Raylib_cs;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Desktop;

/// <summary>A texture on the GPU: its id and size in pixels. Id 0 is "nothing to draw".
/// <paramref name="Opaque"/>: every pixel of it is known to be fully opaque.</summary>
public readonly record struct GpuTexture(uint Id, int Width, int Height, bool Opaque = false)
{
    public bool IsNone => Id == 0;
}

/// <summary>Where textures live: the GPU in a window, a counter in tests. Pixels are premultiplied
/// RGBA8, rows top to bottom. Frame thread only.</summary>
public interface ITextureDevice
{
    GpuTexture Upload(ReadOnlySpan<byte> premultipliedRgba, int width, int height);
    void Free(GpuTexture texture);

    /// <summary>Textures uploaded and not yet freed.</summary>
    int Live { get; }
}

/// <summary>Textures through raylib's GL layer: bilinear, clamped at the edges so a filtered border
/// never pulls in the opposite side.</summary>
public sealed class RaylibTextureDevice : ITextureDevice
{
    // GL enums raylib's texture parameter call takes as they are.
    const int GlTextureMagFilter = 0x2800, GlTextureMinFilter = 0x2801, GlTextureWrapS = 0x2802, GlTextureWrapT = 0x2803;
    const int GlLinear = 0x2601, GlClampToEdge = 0x812F;

    public int Live { get; private set; }

    public unsafe GpuTexture Upload(ReadOnlySpan<byte> premultipliedRgba, int width, int height)
    {
        if (premultipliedRgba.Length < width * height * 4) throw new ArgumentException("fewer pixels than the size says", nameof(premultipliedRgba));
        uint id;
        fixed (byte* p = premultipliedRgba) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0)
        {
            Log.Error($"ui: the GPU refused a {width}x{height} texture");
            return default;
        }
        Rlgl.TextureParameters(id, GlTextureMinFilter, GlLinear);
        Rlgl.TextureParameters(id, GlTextureMagFilter, GlLinear);
        Rlgl.TextureParameters(id, GlTextureWrapS, GlClampToEdge);
        Rlgl.TextureParameters(id, GlTextureWrapT, GlClampToEdge);
        Live++;
        return new GpuTexture(id, width, height);
    }

    public void Free(GpuTexture texture)
    {
        if (texture.IsNone) return;
        Rlgl.UnloadTexture(texture.Id);
        Live--;
    }
}
