using System.Numerics;
using Raylib_cs;
using Rinqa.Platform.Engine.Particles;
using Rinqa.Platform.Engine.Scene3D;
using EngineMesh = Rinqa.Platform.Engine.Scene3D.Mesh;
using RayMesh = Raylib_cs.Mesh;
using RayMaterial = Raylib_cs.Material;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// Draws the 3D scene on raylib. Each active camera, in depth order, renders its renderers into a
/// surface whose anti-aliasing <see cref="CameraSurface"/> sets (by default a colour + depth texture
/// at twice its pixel size, filtered down: a bilinear 2:1 step averages each 2 × 2 block exactly). Cameras with a target keep the result as that target's texture; the
/// others are laid over the device screen. Meshes upload once and are freed on the frame thread.
/// A camera draws in five passes: full-screen background quads (unblended, no depth), opaque lit
/// surfaces nearest first, contact shadows (multiplied, depth-tested, no depth write), translucent lit surfaces
/// back to front (no depth write), and the particle effects in world space as camera-facing sprites.
/// A camera that draws no layer has nothing to show and is skipped.
/// </summary>
sealed class Scene3DRenderer : IDisposable
{
    // GL enums for an opaque copy (source replaces destination).
    const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlDstColor = 0x0306;
    const int CullFront = 0, CullBack = 1;
    // Particles in the board's space are drawn by the cameras that draw the default layer.
    const int ParticleLayer = 0;

    // System.Numerics projections give depth 0..1; OpenGL clips −1..1.
    static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    // Indexed by (metal ? 1 : 0) | (emboss ? 2 : 0) | (symbol ? 4 : 0).
    readonly LitProgram[] _lit;
    readonly Shader _shadowShader;
    // Compiled only when the edge filter is the anti-aliasing in use; Id 0 otherwise.
    readonly Shader _edgeFilter;
    readonly RayMaterial _shadowMaterial;
    readonly RaylibTextureDevice _textureDevice = new();
    readonly ParticleSprites _sprites;
    readonly Dictionary<Engine.Texture2D, GpuTexture> _pictures = new(ReferenceEqualityComparer.Instance);
    readonly List<Engine.Texture2D> _stalePictures = [];
    readonly List<MeshRenderer> _sorted = [];
    readonly List<float> _sortedDepths = [];
    readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTarget, GpuTarget> _targets = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Camera, GpuTarget> _screenTargets = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> _cameras = [];
    readonly List<MeshRenderer> _renderers = [];
    readonly List<Camera> _staleScreenCameras = [];
    readonly int _locShadowColor, _locShadowRadius;

    Scene3DRenderer(LitProgram[] lit, Shader shadowShader)
    {
        _lit = lit;
        _shadowShader = shadowShader;
        _edgeFilter = LoadEdgeFilter();
        _shadowMaterial = Raylib.LoadMaterialDefault();
        _shadowMaterial.Shader = shadowShader;
        _sprites = new ParticleSprites(_textureDevice);
        _locShadowColor = Raylib.GetShaderLocation(shadowShader, "baseColor");
        _locShadowRadius = Raylib.GetShaderLocation(shadowShader, "shadowRadius");
    }

    /// <summary>Compiles the lit shader; needs the window's GL context.</summary>
    public static Scene3DRenderer Create()
    {
        var lit = new LitProgram[8];
        for (var i = 0; i < lit.Length; i++)
        {
            if (LitProgram.Compile(metal: (i & 1) != 0, emboss: (i & 2) != 0, symbol: (i & 4) != 0) is { } program)
            {
                lit[i] = program;
                continue;
            }
            foreach (var made in lit.Take(i)) made.Dispose();
            throw new InvalidOperationException("the 3D scene shader did not compile");
        }
        var shadow = Raylib.LoadShaderFromMemory(Scene3DShaders.Vertex, Scene3DShaders.ShadowFragment);
        if (!Raylib.IsShaderValid(shadow))
        {
            foreach (var made in lit) made.Dispose();
            throw new InvalidOperationException("the contact shadow shader did not compile");
        }
        return new Scene3DRenderer(lit, shadow);
    }

    /// <summary>Meshes on the GPU now.</summary>
    public int LiveMeshes => _meshes.Count;

    /// <summary>Mesh draw calls of the last <see cref="RenderCameras"/>, every camera and pass.</summary>
    public int MeshDraws { get; private set; }

    /// <summary>Vertices those draw calls submitted.</summary>
    public int MeshVertices { get; private set; }

    /// <summary>
    /// Renders every active camera. Call outside any other texture mode (raylib does not nest them),
    /// before the device screen is drawn; <see cref="DrawScreenCameras"/> then lays the untargeted ones over it.
    /// Without <paramref name="sceneChanged"/> a camera whose picture exists keeps it as it is.
    /// </summary>
    public void RenderCameras(bool sceneChanged = true)
    {
        GpuReleaseQueue.Drain();
        MeshDraws = MeshVertices = 0;
        SweepTargets();
        SweepPictures();
        Camera.CollectInRenderOrder(_cameras);
        if (_cameras.Count == 0) return;
        MeshRenderer.CollectActive(_renderers);
        var lighting = Light.Gather();
        foreach (var camera in _cameras)
            if (sceneChanged || !HasPicture(camera)) Render(camera, lighting);
    }

    bool HasPicture(Camera camera)
    {
        var found = camera.TargetTexture is { } texture ? _targets.TryGetValue(texture, out var target) : _screenTargets.TryGetValue(camera, out target);
        return found && target!.Width == camera.PixelWidth && target.Height == camera.PixelHeight;
    }

    /// <summary>The cameras without a target, over the current surface (the device screen), in depth order.</summary>
    public void DrawScreenCameras(int width, int height)
    {
        foreach (var camera in _cameras)
        {
            if (camera.TargetTexture is not null || !_screenTargets.TryGetValue(camera, out var target)) continue;
            var source = new Rectangle(0, 0, target.Width, target.Height);
            Raylib.DrawTexturePro(target.Final.Texture, source, new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Color.White);
        }
    }

    /// <summary>The texture a camera target shows, stored top row first (unlike raylib's own render textures).</summary>
    public bool TryGetTexture(RenderTarget target, out Texture2D texture)
    {
        texture = default;
        if (!_targets.TryGetValue(target, out var gpu)) return false;
        texture = gpu.Final.Texture;
        return true;
    }

    void Render(Camera camera, in SceneLighting lighting)
    {
        if (camera.CullingMask == 0) return;
        var target = TargetFor(camera);
        if (target is null) return;

        Raylib.BeginTextureMode(target.Surface.DrawTarget);
        var clear = camera.ClearColor;
        Raylib.ClearBackground(new Color((byte)(clear.X * 255f + 0.5f), (byte)(clear.Y * 255f + 0.5f), (byte)(clear.Z * 255f + 0.5f), (byte)(clear.W * 255f + 0.5f)));
        Rlgl.DrawRenderBatchActive();
        LoadCamera(camera);
        foreach (var program in _lit) program.SetLighting(camera, lighting);
        DrawOpaque(camera);
        Rlgl.DisableDepthMask();
        // The backgrounds go behind what is opaque, after it: the depth test then skips every sample
        // a ring, peg or base covers, which at 2 × 2 supersampling is a large share of their fill.
        if (DrawBackgrounds(camera)) LoadCamera(camera);
        DrawShadows(camera);
        DrawBlended(camera);
        if ((camera.CullingMask & (1 << ParticleLayer)) != 0) DrawParticles(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();

        target.Surface.Resolve();
        if (camera.TargetTexture is { } shown)
        {
            target.Handle = shown.Texture;
            ExternalTextures.Bind(target.Handle, new GpuTexture(target.Final.Texture.Id, target.Width, target.Height));
        }
    }

    static void LoadCamera(Camera camera)
    {
        // raylib's matrices are column-major for column vectors: the transpose of System.Numerics'.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix * DepthToGl));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        // A mirrored picture turns every triangle's winding over: the outside then winds clockwise.
        Rlgl.SetCullFace(camera.MirrorX ? CullFront : CullBack);
    }

    // Just in front of the far plane, where the clear left the depth at 1: behind everything drawn.
    const float BackgroundDepth = 0.99999f;

    // Full-screen quads: their positions are clip-space points, so they go through identity matrices
    // with raylib's plain textured shader, replacing what is there (no blending), tested against the
    // depth of what was drawn but not writing it. True when one was drawn (the matrices are changed).
    bool DrawBackgrounds(Camera camera)
    {
        var any = false;
        foreach (var renderer in _renderers)
        {
            if (renderer.Material!.Shader != MaterialShader.FullScreen || !camera.Draws(renderer)) continue;
            if (renderer.Material.MainTexture is not { IsDisposed: false } picture) continue;
            var texture = Picture(picture);
            if (texture.IsNone) continue;
            if (!any)
            {
                any = true;
                Rlgl.SetMatrixProjection(Matrix4x4.Identity);
                Rlgl.SetMatrixModelView(Matrix4x4.Identity);
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
                Rlgl.SetBlendMode(BlendMode.Custom);
            }
            // The quad's four corners in order; raylib's quad mode keeps the texture set before it.
            var mesh = renderer.Mesh!;
            if (mesh.Positions.Length != 4) continue;
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            for (var i = 0; i < 4; i++)
            {
                var uv = mesh.Uvs[i];
                var p = mesh.Positions[i];
                // Clip +1 is the picture's top, as for the cameras' own projections; v runs down the picture.
                Rlgl.TexCoord2f(uv.X, uv.Y);
                Rlgl.Vertex3f(p.X, p.Y, BackgroundDepth);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (!any) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        return true;
    }

    // Nearest first: the rasteriser tests depth before it shades, so what a nearer ring hides of
    // the ones below it and of its peg is never shaded.
    void DrawOpaque(Camera camera)
    {
        CollectLit(camera, blended: false);
        foreach (var renderer in _sorted) Draw(camera, renderer);
        _sorted.Clear();
    }

    // The camera's lit renderers of one kind into _sorted: opaque nearest first, translucent farthest first.
    void CollectLit(Camera camera, bool blended)
    {
        _sorted.Clear();
        _sortedDepths.Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Forward;
        foreach (var renderer in _renderers)
        {
            var material = renderer.Material!;
            if (material.Shader != MaterialShader.Lit || material.IsBlended != blended || !camera.Draws(renderer)) continue;
            var depth = Vector3.Dot(renderer.Transform.Position - eye, forward);
            var key = blended ? depth : -depth;
            var at = _sorted.Count;
            while (at > 0 && _sortedDepths[at - 1] < key) at--;
            _sorted.Insert(at, renderer);
            _sortedDepths.Insert(at, key);
        }
    }

    void DrawShadows(Camera camera)
    {
        var any = false;
        foreach (var renderer in _renderers)
        {
            var material = renderer.Material!;
            if (material.Shader != MaterialShader.ContactShadow || !camera.Draws(renderer)) continue;
            if (!any)
            {
                any = true;
                Rlgl.SetBlendFactorsSeparate(GlDstColor, GlZero, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
                Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            }
            var mesh = renderer.Mesh!;
            // The fall-off follows the shape's full size, whichever version of it is drawn.
            var radius = MathF.Max(MathF.Max(MathF.Abs(mesh.BoundsMin.X), MathF.Abs(mesh.BoundsMax.X)),
                MathF.Max(MathF.Abs(mesh.BoundsMin.Z), MathF.Abs(mesh.BoundsMax.Z)));
            Raylib.SetShaderValue(_shadowShader, _locShadowColor, material.Color, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shadowShader, _locShadowRadius, radius, ShaderUniformDataType.Float);
            DrawMesh(renderer.DrawnMesh(camera), _shadowMaterial, renderer);
        }
        if (any) Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    // Translucent surfaces over everything opaque, farthest first, without hiding each other in depth.
    void DrawBlended(Camera camera)
    {
        CollectLit(camera, blended: true);
        if (_sorted.Count == 0) return;
        // Straight colour over a premultiplied target keeps it premultiplied and its coverage growing.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        foreach (var renderer in _sorted) Draw(camera, renderer);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _sorted.Clear();
    }

    // Effects off the UI root are in the board's space: each particle is a quad facing the camera,
    // over the soft sprite of its shape, premultiplied, depth-tested against the board.
    void DrawParticles(Camera camera)
    {
        var systems = ParticleSystem.All;
        systems.Prune();
        var rotation = camera.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var any = false;
        for (var i = 0; i < systems.Count; i++)
        {
            if (systems.Active(i) is not { ParticleCount: > 0 } system || UnderUiRoot(system.Transform)) continue;
            if (!any)
            {
                any = true;
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
            }
            DrawSystem(system, right, up);
        }
        if (!any) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    void DrawSystem(ParticleSystem system, Vector3 right, Vector3 up)
    {
        var world = system.Transform.LocalToWorld;
        // The object's scale sizes its particles as it places them.
        var scale = (new Vector3(world.M11, world.M12, world.M13).Length() + new Vector3(world.M21, world.M22, world.M23).Length()) * 0.5f;
        for (var k = 0; k < system.ParticleCount; k++)
        {
            var q = system.GetQuad(k);
            if (q.Color.W <= 0f || q.Width <= 0f || q.Height <= 0f) continue;
            var texture = _sprites.For(q.Shape);
            if (texture.IsNone) continue;
            var centre = Vector3.Transform(q.Center, world);
            var (sin, cos) = MathF.SinCos(q.Rotation * (MathF.PI / 180f));
            var across = (right * cos + up * sin) * (q.Width * scale * 0.5f);
            var along = (up * cos - right * sin) * (q.Height * scale * 0.5f);
            var a = Math.Clamp(q.Color.W, 0f, 1f);
            byte r = Channel(q.Color.X * a), g = Channel(q.Color.Y * a), b = Channel(q.Color.Z * a), alpha = Channel(a);
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(r, g, b, alpha);
            Vertex(centre - across + along, 0f, 0f);
            Vertex(centre - across - along, 0f, 1f);
            Vertex(centre + across - along, 1f, 1f);
            Vertex(centre + across + along, 1f, 0f);
            Rlgl.End();
        }
    }

    static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    static byte Channel(float value) => (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);

    static bool UnderUiRoot(Engine.Transform transform)
    {
        var root = transform;
        while (root.Parent is not null) root = root.Parent;
        return root.GameObject.Name == Ui.GRoot.EngineObjectName;
    }

    /// <summary>The GPU copy of a picture a material shows, uploaded premultiplied on first use.</summary>
    GpuTexture Picture(Engine.Texture2D picture)
    {
        if (_pictures.TryGetValue(picture, out var texture)) return texture;
        var source = picture.Pixels;
        var pixels = new byte[source.Length];
        GpuTextureCache.Premultiply(source, pixels);
        texture = _textureDevice.Upload(pixels, picture.Width, picture.Height);
        _pictures.Add(picture, texture);
        return texture;
    }

    // Pictures whose engine texture was disposed (a background replaced) give their GPU copy back.
    void SweepPictures()
    {
        foreach (var (picture, texture) in _pictures)
        {
            if (!picture.IsDisposed) continue;
            _textureDevice.Free(texture);
            _stalePictures.Add(picture);
        }
        foreach (var picture in _stalePictures) _pictures.Remove(picture);
        _stalePictures.Clear();
    }

    RayMesh Upload(EngineMesh mesh)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(this, mesh);
            _meshes.Add(mesh, gpu);
            mesh.Gpu = gpu;
        }
        return gpu.Mesh;
    }

    void Draw(Camera camera, MeshRenderer renderer)
    {
        var material = renderer.Material!;
        var program = _lit[(material.Metallic > 0f ? 1 : 0) | (material.Emboss ? 2 : 0) | (material.Symbol > 0 ? 4 : 0)];
        program.SetMaterial(material);
        DrawMesh(renderer.DrawnMesh(camera), program.Material, renderer);
    }

    void DrawMesh(EngineMesh mesh, RayMaterial material, MeshRenderer renderer)
    {
        Raylib.DrawMesh(Upload(mesh), material, Matrix4x4.Transpose(renderer.Transform.LocalToWorld));
        MeshDraws++;
        MeshVertices += mesh.Positions.Length;
    }

    GpuTarget? TargetFor(Camera camera)
    {
        int width = camera.PixelWidth, height = camera.PixelHeight;
        if (width <= 0 || height <= 0) return null;
        var map = camera.TargetTexture is null ? _screenTargets : null;
        GpuTarget? target;
        if (map is null) _targets.TryGetValue(camera.TargetTexture!, out target);
        else map.TryGetValue(camera, out target);
        if (target is not null && target.Width == width && target.Height == height) return target;

        target?.Release();
        target = GpuTarget.Load(width, height, _edgeFilter);
        if (target is null) return null;
        if (map is null) _targets[camera.TargetTexture!] = target;
        else map[camera] = target;
        return target;
    }

    // Targets whose engine side is gone, and screen cameras that were destroyed, give their textures back.
    void SweepTargets()
    {
        foreach (var (target, gpu) in _targets)
        {
            if (!target.IsDisposed) continue;
            gpu.Release();
            _targets.Remove(target);
        }
        foreach (var (camera, _) in _screenTargets)
            if (camera.GameObject.Destroyed || camera.TargetTexture is not null) _staleScreenCameras.Add(camera);
        foreach (var camera in _staleScreenCameras)
        {
            _screenTargets[camera].Release();
            _screenTargets.Remove(camera);
        }
        _staleScreenCameras.Clear();
    }

    public void Dispose()
    {
        GpuReleaseQueue.Drain();
        foreach (var gpu in _meshes.Values.ToArray()) gpu.Release();
        foreach (var gpu in _targets.Values) gpu.Release();
        foreach (var gpu in _screenTargets.Values) gpu.Release();
        _targets.Clear();
        _screenTargets.Clear();
        foreach (var texture in _pictures.Values) _textureDevice.Free(texture);
        _pictures.Clear();
        _sprites.Dispose();
        // The materials' shaders are ours; the default material's maps belong to raylib.
        foreach (var program in _lit) program.Dispose();
        Raylib.UnloadShader(_shadowShader);
        if (_edgeFilter.Id != 0) Raylib.UnloadShader(_edgeFilter);
    }

    static Shader LoadEdgeFilter()
    {
        if (CameraSurface.ConfiguredMode != AntiAliasing.EdgeFilter) return default;
        var shader = Raylib.LoadShaderFromMemory(null, CameraSurface.EdgeFilterShader);
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return shader;
        Engine.Log.Warning("3D: the edge filter did not compile; pictures are copied unfiltered");
        return default;
    }

    /// <summary>A mesh's vertex arrays on the GPU; the CPU copies are raylib's to free with them.</summary>
    sealed unsafe class GpuMesh : IGpuResource
    {
        readonly Scene3DRenderer _owner;
        readonly EngineMesh _source;
        public RayMesh Mesh;
        bool _released;

        public GpuMesh(Scene3DRenderer owner, EngineMesh source)
        {
            _owner = owner;
            _source = source;
            var n = source.Positions.Length;
            Mesh = new RayMesh { VertexCount = n, TriangleCount = source.TriangleCount };
            Mesh.Vertices = Copy<Vector3, float>(source.Positions);
            Mesh.Normals = Copy<Vector3, float>(source.Normals);
            Mesh.TexCoords = Copy<Vector2, float>(source.Uvs);
            Mesh.Indices = Copy<ushort, ushort>(source.Indices);
            fixed (RayMesh* m = &Mesh) Raylib.UploadMesh(m, false);
        }

        // raylib frees a mesh's arrays with its own allocator when it unloads the mesh.
        static TOut* Copy<TIn, TOut>(TIn[] source) where TIn : unmanaged where TOut : unmanaged
        {
            var bytes = (uint)(source.Length * sizeof(TIn));
            var target = (TOut*)Raylib.MemAlloc(bytes);
            fixed (TIn* from = source) Buffer.MemoryCopy(from, target, bytes, bytes);
            return target;
        }

        public void Release()
        {
            if (_released) return;
            _released = true;
            Raylib.UnloadMesh(Mesh);
            _owner._meshes.Remove(_source);
            if (_source.Gpu == this) _source.Gpu = null;
        }
    }

    /// <summary>The surface a camera renders into and the smoothed result at its own size.</summary>
    sealed class GpuTarget
    {
        public required CameraSurface Surface;
        public RenderTexture2D Final => Surface.Final;
        public int Width => Surface.Width;
        public int Height => Surface.Height;
        /// <summary>The UI handle the result is bound to, when the camera has a target.</summary>
        public Engine.Texture2D? Handle;

        public static GpuTarget? Load(int width, int height, Shader edgeFilter) =>
            CameraSurface.Load(width, height, CameraSurface.ConfiguredMode, edgeFilter) is { } surface ? new GpuTarget { Surface = surface } : null;

        public void Release()
        {
            if (Handle is not null) ExternalTextures.Unbind(Handle);
            Surface.Release();
        }
    }
}
