using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rinqa.Platform.Engine;
using RayTexture = Raylib_cs.Texture2D;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// A camera's drawing surface and the step that smooths it into the picture the UI shows. The
/// picture is stored top row first (the UI's order), the surface as GL leaves it.
/// </summary>
sealed partial class CameraSurface
{
    // GL enums (glext.h).
    const uint GlRenderbuffer = 0x8D41, GlFramebuffer = 0x8D40, GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9;
    const uint GlRgba8 = 0x8058, GlDepth24 = 0x81A6, GlColor0 = 0x8CE0, GlDepthAttachment = 0x8D00;
    const uint GlColorBufferBit = 0x4000, GlNearest = 0x2600;
    const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;
    const int Samples = 4;

    /// <summary>The environment variable that picks another mode, for comparing them on one machine.</summary>
    public const string ModeVariable = "RINQA_BOARD_AA";

    /// <summary>The mode a player gets.</summary>
    public const AntiAliasing DefaultMode = AntiAliasing.Supersample;

    RenderTexture2D _draw, _resolved, _final;
    uint _colorBuffer, _depthBuffer;
    Shader _filter;

    public AntiAliasing Mode { get; private init; }
    public int Width { get; private init; }
    public int Height { get; private init; }

    /// <summary>What the camera draws into (its viewport is the surface's size).</summary>
    public RenderTexture2D DrawTarget => _draw;

    /// <summary>The smoothed picture at the camera's size.</summary>
    public RenderTexture2D Final => _final;

    /// <summary>The mode this process uses: <see cref="ModeVariable"/> when it names one, else the default.</summary>
    public static AntiAliasing ConfiguredMode { get; } = ReadMode(Environment.GetEnvironmentVariable(ModeVariable));

    internal static AntiAliasing ReadMode(string? value)
    {
        if (string.IsNullOrEmpty(value)) return DefaultMode;
        if (Enum.TryParse<AntiAliasing>(value, ignoreCase: true, out var mode) && Enum.IsDefined(mode) && !int.TryParse(value, out _)) return mode;
        Log.Warning($"3D: {ModeVariable}={value} is not one of {string.Join(", ", Enum.GetNames<AntiAliasing>())}; using {DefaultMode}");
        return DefaultMode;
    }

    /// <summary>Makes the surface, or null (logged) when the GPU cannot; a multisample surface the
    /// driver refuses falls back to supersampling.</summary>
    public static CameraSurface? Load(int width, int height, AntiAliasing mode, Shader edgeFilter)
    {
        var surface = new CameraSurface { Mode = mode, Width = width, Height = height, _filter = edgeFilter };
        if (surface.TryLoad()) return surface;
        surface.Release();
        if (mode == AntiAliasing.Multisample)
        {
            Log.Warning($"3D: no {width}x{height} multisample surface; supersampling instead");
            return Load(width, height, AntiAliasing.Supersample, edgeFilter);
        }
        Log.Error($"3D: the GPU could not create a {width}x{height} camera target");
        return null;
    }

    bool TryLoad()
    {
        _final = Raylib.LoadRenderTexture(Width, Height);
        if (!Raylib.IsRenderTextureValid(_final)) return false;
        PrepareSampled(_final.Texture);
        switch (Mode)
        {
            case AntiAliasing.Supersample:
                _draw = Raylib.LoadRenderTexture(Width * 2, Height * 2);
                if (!Raylib.IsRenderTextureValid(_draw)) return false;
                PrepareSampled(_draw.Texture);
                return true;
            case AntiAliasing.Multisample:
                _resolved = Raylib.LoadRenderTexture(Width, Height);
                if (!Raylib.IsRenderTextureValid(_resolved)) return false;
                PrepareSampled(_resolved.Texture);
                return TryLoadMultisample();
            default:
                _draw = Raylib.LoadRenderTexture(Width, Height);
                if (!Raylib.IsRenderTextureValid(_draw)) return false;
                PrepareSampled(_draw.Texture);
                return true;
        }
    }

    static void PrepareSampled(RayTexture texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        // Clamped: a picture drawn at a fractional place must not pull its opposite edge in.
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    bool TryLoadMultisample()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var fbo = Rlgl.LoadFramebuffer();
            if (fbo == 0) return false;
            // Raylib sizes the viewport from the texture it thinks is attached.
            _draw = new RenderTexture2D { Id = fbo, Texture = new RayTexture { Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } };
            Rlgl.EnableFramebuffer(fbo);
            _colorBuffer = Storage(GlRgba8);
            Gl.FramebufferRenderbuffer(GlFramebuffer, GlColor0, GlRenderbuffer, _colorBuffer);
            _depthBuffer = Storage(GlDepth24);
            Gl.FramebufferRenderbuffer(GlFramebuffer, GlDepthAttachment, GlRenderbuffer, _depthBuffer);
            Gl.BindRenderbuffer(GlRenderbuffer, 0);
            Rlgl.DisableFramebuffer();
            return Rlgl.FramebufferComplete(fbo);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"3D: multisample renderbuffers unavailable ({e.Message})");
            return false;
        }
    }

    uint Storage(uint format)
    {
        Gl.GenRenderbuffers(1, out var buffer);
        Gl.BindRenderbuffer(GlRenderbuffer, buffer);
        Gl.RenderbufferStorageMultisample(GlRenderbuffer, Samples, format, Width, Height);
        return buffer;
    }

    /// <summary>Smooths what was drawn into <see cref="Final"/> (call outside any texture mode).</summary>
    public void Resolve()
    {
        var source = _draw.Texture;
        if (Mode == AntiAliasing.Multisample)
        {
            Rlgl.BindFramebuffer(GlReadFramebuffer, _draw.Id);
            Rlgl.BindFramebuffer(GlDrawFramebuffer, _resolved.Id);
            Gl.BlitFramebuffer(0, 0, Width, Height, 0, 0, Width, Height, GlColorBufferBit, GlNearest);
            Rlgl.BindFramebuffer(GlFramebuffer, 0);
            source = _resolved.Texture;
        }
        Raylib.BeginTextureMode(_final);
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        var filtered = Mode == AntiAliasing.EdgeFilter && _filter.Id != 0;
        if (filtered) Raylib.BeginShaderMode(_filter);
        // Copied without the usual flip: the result is stored top row first, as the UI samples textures.
        Raylib.DrawTexturePro(source, new Rectangle(0, 0, source.Width, source.Height),
            new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, Color.White);
        if (filtered) Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    public void Release()
    {
        if (Mode == AntiAliasing.Multisample)
        {
            if (_draw.Id != 0) Rlgl.UnloadFramebuffer(_draw.Id);
            if (_colorBuffer != 0) Gl.DeleteRenderbuffers(1, ref _colorBuffer);
            if (_depthBuffer != 0) Gl.DeleteRenderbuffers(1, ref _depthBuffer);
        }
        else if (Raylib.IsRenderTextureValid(_draw)) Raylib.UnloadRenderTexture(_draw);
        if (Raylib.IsRenderTextureValid(_resolved)) Raylib.UnloadRenderTexture(_resolved);
        if (Raylib.IsRenderTextureValid(_final)) Raylib.UnloadRenderTexture(_final);
        _draw = _resolved = _final = default;
    }

    /// <summary>The luma edge filter: where the neighbourhood's brightness jumps, it blends along the
    /// edge's direction (one pass, nine taps at most).</summary>
    public const string EdgeFilterShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main() {
            vec2 px = 1.0 / vec2(textureSize(texture0, 0));
            vec2 uv = fragTexCoord;
            vec4 m = texture(texture0, uv);
            float lm = luma(m.rgb);
            float nw = luma(texture(texture0, uv + vec2(-1.0, -1.0) * px).rgb);
            float ne = luma(texture(texture0, uv + vec2( 1.0, -1.0) * px).rgb);
            float sw = luma(texture(texture0, uv + vec2(-1.0,  1.0) * px).rgb);
            float se = luma(texture(texture0, uv + vec2( 1.0,  1.0) * px).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.0312, hi * 0.125)) { finalColor = m; return; }
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * px;
            vec4 inner = 0.5 * (texture(texture0, uv - dir / 6.0) + texture(texture0, uv + dir / 6.0));
            vec4 outer = 0.5 * inner + 0.25 * (texture(texture0, uv - dir * 0.5) + texture(texture0, uv + dir * 0.5));
            float lb = luma(outer.rgb);
            finalColor = (lb < lo || lb > hi) ? inner : outer;
        }
        """;

    // The few GL 3.0 entry points rlgl does not wrap; libGL exports them on Linux.
    static partial class Gl
    {
        const string Lib = "libGL.so.1";

        [LibraryImport(Lib, EntryPoint = "glGenRenderbuffers")]
        internal static partial void GenRenderbuffers(int n, out uint buffer);

        [LibraryImport(Lib, EntryPoint = "glBindRenderbuffer")]
        internal static partial void BindRenderbuffer(uint target, uint buffer);

        [LibraryImport(Lib, EntryPoint = "glRenderbufferStorageMultisample")]
        internal static partial void RenderbufferStorageMultisample(uint target, int samples, uint format, int width, int height);

        [LibraryImport(Lib, EntryPoint = "glFramebufferRenderbuffer")]
        internal static partial void FramebufferRenderbuffer(uint target, uint attachment, uint bufferTarget, uint buffer);

        [LibraryImport(Lib, EntryPoint = "glBlitFramebuffer")]
        internal static partial void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

        [LibraryImport(Lib, EntryPoint = "glDeleteRenderbuffers")]
        internal static partial void DeleteRenderbuffers(int n, ref uint buffer);
    }
}
