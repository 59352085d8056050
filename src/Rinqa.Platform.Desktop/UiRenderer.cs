using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// Draws the UI's draw list into the device screen, in order: shapes, images, icons and labels as
/// textured quads under each command's transform, clips as nested scissor rectangles, alpha as a
/// tint, greyed objects through a luminance shader and images with a material through the shader it
/// names (<see cref="UiShaders"/>). Every texture is premultiplied, so one blend
/// mode serves them all and soft edges filter without dark fringes. Frame thread only; a steady frame
/// allocates nothing and rasterises nothing.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    // Raster densities step in octaves of the content scale, with a tenth of an octave of slack: a
    // window's entrance (0.85 → 1, a little overshoot) and a button's squash reuse the rest raster.
    const float OctaveSlack = 0.1f;
    const float MinRelativeScale = 1f / 8, MaxRelativeScale = 8f;

    const string GreyFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            // Premultiplied colour stays premultiplied under a weighted sum of its channels.
            float y = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(y, y, y, c.a);
        }
        """;

    readonly GpuTextureCache _textures;
    readonly ParticleSprites _sprites;
    readonly Shader _grey;
    readonly bool _hasGrey;
    // Material shaders by name, compiled on first use; null remembers a name that cannot be drawn.
    readonly Dictionary<string, MaterialShader?> _materials = new(StringComparer.Ordinal);
    ScissorRect[] _clips = new ScissorRect[8];
    int _clipDepth;
    uint _activeShader;

    UiRenderer(ITextureDevice device, Shader grey, bool hasGrey)
    {
        _textures = new GpuTextureCache(device);
        _sprites = new ParticleSprites(device);
        _grey = grey;
        _hasGrey = hasGrey;
    }

    /// <summary>A renderer for the open window (needs its GL context).</summary>
    public static UiRenderer ForWindow()
    {
        var grey = Raylib.LoadShaderFromMemory(null, GreyFragmentShader);
        var valid = Raylib.IsShaderValid(grey) && grey.Id != Rlgl.GetShaderIdDefault();
        if (!valid) Log.Warning("ui: the grey shader did not compile; greyed objects keep their colours");
        return new UiRenderer(new RaylibTextureDevice(), grey, valid);
    }

    /// <summary>Frames a texture may go undrawn before it is freed.</summary>
    public const long TextureIdleFrames = GpuTextureCache.MaxIdleFrames;

    /// <summary>GPU textures alive for the UI now.</summary>
    public int LiveTextures => _textures.LiveTextures;

    /// <summary>Frame-thread time of the last <see cref="Draw"/>: sweeping, rasterising on a miss and
    /// submitting the quads (the GPU's own work is not in it).</summary>
    public TimeSpan LastDrawTime { get; private set; }

    /// <summary>Pixels of the surface drawn into per device pixel (the device screen follows the window).</summary>
    public float SurfaceScale { get; set; } = 1f;

    /// <summary>Where the device screen's top left lies on the surface, in its pixels (clips are cut there).</summary>
    public (int X, int Y) SurfaceOrigin { get; set; }

    /// <summary>Whether the list's first command is an opaque image over the whole surface of
    /// <paramref name="width"/> × <paramref name="height"/> device pixels, so nothing under it shows.</summary>
    public bool HidesUnderneath(UiDrawList list, int width, int height) =>
        SurfaceCover.HidesUnderneath(list.Commands, _textures, width, height);

    /// <summary>Draws <paramref name="list"/> into the current render target (device pixels).</summary>
    public void Draw(UiDrawList list)
    {
        // The blend switch draws what was batched before (the backdrop): that is not the UI's time.
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var start = Stopwatch.GetTimestamp();
        _textures.BeginFrame();
        foreach (ref readonly var c in list.Commands) DrawCommand(c);
        Activate(null);
        if (_clipDepth > 0) Raylib.EndScissorMode();
        _clipDepth = 0;
        LastDrawTime = Stopwatch.GetElapsedTime(start);
        Raylib.EndBlendMode();
    }

    void DrawCommand(in UiDrawCommand c)
    {
        switch (c.Kind)
        {
            case UiDrawKind.PushClip: PushClip(c); return;
            case UiDrawKind.PopClip: PopClip(); return;
        }
        if (!(c.Alpha > 0)) return;
        // A greyed image shows its disabled look, never its material's effect.
        if (c.Grayed || c.Material is null || !ApplyMaterial(c.Material)) SetGrey(c.Grayed);
        switch (c.Kind)
        {
            case UiDrawKind.Graph: DrawGraph(c); break;
            case UiDrawKind.Texture: DrawImage(c); break;
            case UiDrawKind.Vector: DrawIcon(c); break;
            case UiDrawKind.Text: DrawLabel(c); break;
            case UiDrawKind.Particle: DrawParticle(c); break;
        }
    }

    void DrawParticle(in UiDrawCommand c)
    {
        var texture = _sprites.For(c.Shape);
        if (texture.IsNone) return;
        var tint = Premultiplied(c.Color, c.Alpha);
        Quad(c.Transform, 0, 0, c.Width, c.Height, texture.Id, new Vector4(0, 0, 1, 1), tint, tint, false);
    }

    void DrawGraph(in UiDrawCommand c)
    {
        ref readonly var look = ref c.Look;
        if (GraphRaster.IsInvisible(look) || c.Width <= 0 || c.Height <= 0) return;
        if (GraphRaster.IsPlainRect(look))
        {
            Quad(c.Transform, 0, 0, c.Width, c.Height, Rlgl.GetTextureIdDefault(), new Vector4(0, 0, 1, 1),
                Premultiplied(look.FillTop, c.Alpha), Premultiplied(look.FillBottom, c.Alpha), false);
            return;
        }
        var ppu = RasterScale(c.Transform, out var exact);
        var texture = _textures.Graph(look, c.Width, c.Height, ppu, out var plan);
        if (texture.IsNone) return;
        var inset = plan.Margin / plan.PixelsPerUnit;
        var white = Premultiplied(UiColor.White, c.Alpha);
        Quad(c.Transform, -inset, -inset, plan.Width / plan.PixelsPerUnit, plan.Height / plan.PixelsPerUnit,
            texture.Id, new Vector4(0, 0, 1, 1), white, white, exact && plan.PixelsPerUnit == ppu);
    }

    void DrawImage(in UiDrawCommand c)
    {
        if (c.Texture is null) return;
        var texture = _textures.Image(c.Texture);
        if (texture.IsNone) return;
        var tint = Premultiplied(c.Color, c.Alpha);
        Quad(c.Transform, 0, 0, c.Width, c.Height, texture.Id, c.Uv, tint, tint, false);
    }

    void DrawIcon(in UiDrawCommand c)
    {
        if (c.Vector is null || c.Width <= 0 || c.Height <= 0) return;
        var ppu = RasterScale(c.Transform, out var exact);
        var width = Math.Clamp((int)MathF.Round(c.Width * ppu), 1, GraphRaster.MaxSide);
        var height = Math.Clamp((int)MathF.Round(c.Height * ppu), 1, GraphRaster.MaxSide);
        var texture = _textures.Icon(c.Vector, width, height);
        if (texture.IsNone) return;
        var tint = Premultiplied(c.Color, c.Alpha);
        Quad(c.Transform, 0, 0, c.Width, c.Height, texture.Id, new Vector4(0, 0, 1, 1), tint, tint, exact);
    }

    // The label's colour is in its pixels; the command adds only its alpha.
    void DrawLabel(in UiDrawCommand c)
    {
        if (c.Label is null || c.Width <= 0 || c.Height <= 0) return;
        var ppu = RasterScale(c.Transform, out var exact);
        var image = c.Label.GetTexture(ppu);
        if (image is null) return;
        var texture = _textures.Image(image);
        if (texture.IsNone) return;
        // The texture covers the measure rounded up to whole pixels, at the density asked for unless
        // a huge label had to be painted at less.
        var used = MathF.Min(ppu, MathF.Min(texture.Width / c.Width, texture.Height / c.Height));
        var white = Premultiplied(UiColor.White, c.Alpha);
        Quad(c.Transform, 0, 0, texture.Width / used, texture.Height / used, texture.Id, new Vector4(0, 0, 1, 1),
            white, white, exact && used == ppu);
    }

    /// <summary>The density to rasterise at for a command drawn under <paramref name="m"/>;
    /// <paramref name="exact"/> when the command is drawn unrotated at exactly that density, so its
    /// texels can sit on whole device pixels.</summary>
    static float RasterScale(in Matrix3x2 m, out bool exact) => RasterScale(m, UIContentScaler.ScaleFactor, out exact);

    internal static float RasterScale(in Matrix3x2 m, float contentScale, out bool exact)
    {
        var sx = MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12);
        var sy = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        var content = contentScale > 0 ? contentScale : 1f;
        var relative = Math.Clamp(MathF.Max(sx, sy) / content, MinRelativeScale, MaxRelativeScale);
        var ppu = content * MathF.Pow(2, MathF.Ceiling(MathF.Log2(relative) - OctaveSlack));
        exact = m.M12 == 0 && m.M21 == 0 && MathF.Abs(sx - ppu) < 1e-4f && MathF.Abs(sy - ppu) < 1e-4f;
        return ppu;
    }

    /// <summary>One quad over the local rectangle (x, y, w, h), with a vertical colour ramp.
    /// <paramref name="snap"/> moves it to whole device pixels, so 1:1 textures stay crisp.</summary>
    static void Quad(in Matrix3x2 m, float x, float y, float w, float h, uint textureId, Vector4 uv, Color top, Color bottom, bool snap)
    {
        var topLeft = Vector2.Transform(new Vector2(x, y), m);
        var topRight = Vector2.Transform(new Vector2(x + w, y), m);
        var bottomRight = Vector2.Transform(new Vector2(x + w, y + h), m);
        var bottomLeft = Vector2.Transform(new Vector2(x, y + h), m);
        if (snap)
        {
            var shift = new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)) - topLeft;
            topLeft += shift; topRight += shift; bottomRight += shift; bottomLeft += shift;
        }
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Normal3f(0, 0, 1);
        // Counter-clockwise from the top left, as raylib's own textured quads.
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(uv.X, uv.W);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(uv.Z, uv.Y);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A straight colour at an extra opacity, premultiplied for the blend mode.</summary>
    internal static Color Premultiplied(UiColor c, float alpha)
    {
        var a = Math.Clamp(c.A / 255f * alpha, 0f, 1f);
        return new Color((byte)MathF.Round(c.R * a), (byte)MathF.Round(c.G * a), (byte)MathF.Round(c.B * a), (byte)MathF.Round(a * 255));
    }

    void SetGrey(bool on) => Activate(on && _hasGrey ? _grey : null);

    void Activate(Shader? shader)
    {
        var id = shader?.Id ?? 0;
        if (id == _activeShader) return;
        // Switching shaders draws what was batched under the previous one.
        if (shader is { } s) Raylib.BeginShaderMode(s);
        else Raylib.EndShaderMode();
        _activeShader = id;
    }

    /// <summary>Makes the material's shader current with its inputs; false when it cannot be drawn
    /// (unknown name, failed compile), so the image is drawn plainly.</summary>
    bool ApplyMaterial(UiMaterial material)
    {
        if (MaterialFor(material.shader) is not { } m) return false;
        Activate(m.Shader);
        // Quads batched so far under this shader were meant for the previous inputs.
        Rlgl.DrawRenderBatchActive();
        var inputs = material.parameters;
        for (var i = 0; i < inputs.Count; i++)
        {
            var p = inputs[i];
            var location = m.Location(p.Name);
            if (location < 0) continue;
            switch (p.Kind)
            {
                case UiMaterialParamKind.Float: Raylib.SetShaderValue(m.Shader, location, p.Value.X, ShaderUniformDataType.Float); break;
                case UiMaterialParamKind.Int: Raylib.SetShaderValue(m.Shader, location, (int)p.Value.X, ShaderUniformDataType.Int); break;
                case UiMaterialParamKind.Color: Raylib.SetShaderValue(m.Shader, location, p.Value, ShaderUniformDataType.Vec4); break;
            }
        }
        var time = m.Location("_Time");
        if (time >= 0) Raylib.SetShaderValue(m.Shader, time, (float)Time.FrameTime, ShaderUniformDataType.Float);
        return true;
    }

    MaterialShader? MaterialFor(string name)
    {
        if (_materials.TryGetValue(name, out var known)) return known;
        MaterialShader? made = null;
        if (UiShaders.Source(name) is not { } source) Log.Warning($"ui: no shader named {name}; its images are drawn plainly");
        else
        {
            var shader = Raylib.LoadShaderFromMemory(null, source);
            if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) made = new MaterialShader(shader);
            else Log.Warning($"ui: the shader {name} did not compile; its images are drawn plainly");
        }
        _materials[name] = made;
        return made;
    }

    sealed class MaterialShader(Shader shader)
    {
        readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

        public Shader Shader { get; } = shader;

        public int Location(string input)
        {
            if (!_locations.TryGetValue(input, out var location))
                _locations[input] = location = Raylib.GetShaderLocation(Shader, input);
            return location;
        }
    }

    // Nested clips intersect: a list inside a clipped panel never draws outside the panel.
    void PushClip(in UiDrawCommand c)
    {
        var box = DeviceBounds(c.Transform, c.Width, c.Height);
        if (_clipDepth > 0) box = Intersect(box, _clips[_clipDepth - 1]);
        if (_clipDepth == _clips.Length) Array.Resize(ref _clips, _clips.Length * 2);
        _clips[_clipDepth++] = box;
        Scissor(box);
    }

    void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        if (_clipDepth > 0) Scissor(_clips[_clipDepth - 1]);
        else Raylib.EndScissorMode();
    }

    void Scissor(ScissorRect box)
    {
        var scaled = ScaleClip(box, SurfaceScale);
        Raylib.BeginScissorMode(SurfaceOrigin.X + scaled.X, SurfaceOrigin.Y + scaled.Y, scaled.Width, scaled.Height);
    }

    // Clips are kept in device pixels; the scissor works in the target's. Whole target pixels
    // covering the clip, so nothing the clip lets through is cut at the edge.
    internal static ScissorRect ScaleClip(ScissorRect box, float scale)
    {
        if (scale == 1f) return box;
        int x0 = (int)MathF.Floor(box.X * scale), y0 = (int)MathF.Floor(box.Y * scale);
        int x1 = (int)MathF.Ceiling((box.X + box.Width) * scale), y1 = (int)MathF.Ceiling((box.Y + box.Height) * scale);
        return new ScissorRect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The whole device pixels covering the transformed rectangle.</summary>
    internal static ScissorRect DeviceBounds(in Matrix3x2 m, float w, float h)
    {
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(new Vector2(w, 0), m);
        var c = Vector2.Transform(new Vector2(w, h), m);
        var d = Vector2.Transform(new Vector2(0, h), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        int x0 = (int)MathF.Floor(min.X), y0 = (int)MathF.Floor(min.Y);
        int x1 = (int)MathF.Ceiling(max.X), y1 = (int)MathF.Ceiling(max.Y);
        return new ScissorRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    internal static ScissorRect Intersect(ScissorRect a, ScissorRect b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new ScissorRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Dispose()
    {
        _textures.Dispose();
        _sprites.Dispose();
        if (_hasGrey) Raylib.UnloadShader(_grey);
        foreach (var m in _materials.Values)
            if (m is not null) Raylib.UnloadShader(m.Shader);
        _materials.Clear();
    }
}

/// <summary>A clip rectangle in whole device pixels.</summary>
readonly record struct ScissorRect(int X, int Y, int Width, int Height);
