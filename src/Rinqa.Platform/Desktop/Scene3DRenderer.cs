using System.Numerics;
using Raylib_cs;
using Rinqa.Platform.Engine.Scene3D;
using EngineMesh = Rinqa.Platform.Engine.Scene3D.Mesh;
using RayMesh = Raylib_cs.Mesh;
using RayMaterial = Raylib_cs.Material;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// Draws the 3D scene on raylib. Each active camera, in depth order, renders its renderers into a
/// colour + depth texture at twice its pixel size, which is then filtered down to the camera's size
/// (2× supersampling: raylib has no multisample render textures, and a bilinear 2:1 step averages
/// each 2 × 2 block exactly). Cameras with a target keep the result as that target's texture; the
/// others are laid over the device screen. Meshes upload once and are freed on the frame thread.
/// </summary>
sealed class Scene3DRenderer : IDisposable
{
    const int Supersample = 2;
    // GL enums for an opaque copy (source replaces destination).
    const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006;

    // System.Numerics projections give depth 0..1; OpenGL clips −1..1.
    static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    readonly Shader _shader;
    readonly RayMaterial _material;
    readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<RenderTarget, GpuTarget> _targets = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<Camera, GpuTarget> _screenTargets = new(ReferenceEqualityComparer.Instance);
    readonly List<Camera> _cameras = [];
    readonly List<MeshRenderer> _renderers = [];
    readonly List<Camera> _staleScreenCameras = [];
    readonly int _locBase, _locSpecular, _locGloss, _locMetallic, _locEmboss, _locLightDir, _locLightColor,
        _locAmbient, _locViewPos, _locViewDir, _locOrtho;

    Scene3DRenderer(Shader shader)
    {
        _shader = shader;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        _locBase = Loc("baseColor");
        _locSpecular = Loc("specular");
        _locGloss = Loc("glossiness");
        _locMetallic = Loc("metallic");
        _locEmboss = Loc("emboss");
        _locLightDir = Loc("lightDir");
        _locLightColor = Loc("lightColor");
        _locAmbient = Loc("ambient");
        _locViewPos = Loc("viewPos");
        _locViewDir = Loc("viewDir");
        _locOrtho = Loc("orthographic");
    }

    int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>Compiles the lit shader; needs the window's GL context.</summary>
    public static Scene3DRenderer Create()
    {
        var shader = Raylib.LoadShaderFromMemory(Scene3DShaders.Vertex, Scene3DShaders.Fragment);
        if (!Raylib.IsShaderValid(shader)) throw new InvalidOperationException("the 3D scene shader did not compile");
        return new Scene3DRenderer(shader);
    }

    /// <summary>Meshes on the GPU now.</summary>
    public int LiveMeshes => _meshes.Count;

    /// <summary>
    /// Renders every active camera. Call outside any other texture mode (raylib does not nest them),
    /// before the device screen is drawn; <see cref="DrawScreenCameras"/> then lays the untargeted ones over it.
    /// </summary>
    public void RenderCameras()
    {
        GpuReleaseQueue.Drain();
        SweepTargets();
        Camera.CollectInRenderOrder(_cameras);
        if (_cameras.Count == 0) return;
        MeshRenderer.CollectActive(_renderers);
        var lighting = Light.Gather();
        foreach (var camera in _cameras) Render(camera, lighting);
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
        var target = TargetFor(camera);
        if (target is null) return;

        Raylib.BeginTextureMode(target.Big);
        var clear = camera.ClearColor;
        Raylib.ClearBackground(new Color((byte)(clear.X * 255f + 0.5f), (byte)(clear.Y * 255f + 0.5f), (byte)(clear.Z * 255f + 0.5f), (byte)(clear.W * 255f + 0.5f)));
        Rlgl.DrawRenderBatchActive();
        // raylib's matrices are column-major for column vectors: the transpose of System.Numerics'.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix * DepthToGl));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        Rlgl.EnableDepthTest();
        SetLighting(camera, lighting);
        foreach (var renderer in _renderers)
        {
            if (!camera.Draws(renderer)) continue;
            Draw(renderer);
        }
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();

        Raylib.BeginTextureMode(target.Final);
        Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.Custom);
        // Copied without the usual flip: the result is stored top row first, as the UI samples textures.
        Raylib.DrawTexturePro(target.Big.Texture, new Rectangle(0, 0, target.Width * Supersample, target.Height * Supersample),
            new Rectangle(0, 0, target.Width, target.Height), Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        if (camera.TargetTexture is { } shown)
        {
            target.Handle = shown.Texture;
            ExternalTextures.Bind(target.Handle, new GpuTexture(target.Final.Texture.Id, target.Width, target.Height));
        }
    }

    void SetLighting(Camera camera, in SceneLighting lighting)
    {
        var direction = lighting.HasDirectional ? lighting.Direction : -Vector3.UnitY;
        var color = lighting.HasDirectional ? lighting.Color : Vector3.Zero;
        Raylib.SetShaderValue(_shader, _locLightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbient, lighting.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewPos, camera.Transform.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewDir, camera.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locOrtho, camera.Orthographic ? 1 : 0, ShaderUniformDataType.Int);
    }

    void Draw(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh!;
        var material = renderer.Material!;
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(this, mesh);
            _meshes.Add(mesh, gpu);
            mesh.Gpu = gpu;
        }
        Raylib.SetShaderValue(_shader, _locBase, material.Color, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locSpecular, material.Specular, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locGloss, material.Glossiness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locMetallic, material.Metallic, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locEmboss, material.Emboss ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.DrawMesh(gpu.Mesh, _material, Matrix4x4.Transpose(renderer.Transform.LocalToWorld));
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
        target = GpuTarget.Load(width, height);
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
        // The material's shader is ours; the default material's maps belong to raylib.
        Raylib.UnloadShader(_shader);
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

    /// <summary>The supersampled surface a camera renders into and the filtered result at its own size.</summary>
    sealed class GpuTarget
    {
        public RenderTexture2D Big, Final;
        public int Width, Height;
        /// <summary>The UI handle the result is bound to, when the camera has a target.</summary>
        public Engine.Texture2D? Handle;

        public static GpuTarget? Load(int width, int height)
        {
            var big = Raylib.LoadRenderTexture(width * Supersample, height * Supersample);
            var final = Raylib.LoadRenderTexture(width, height);
            if (!Raylib.IsRenderTextureValid(big) || !Raylib.IsRenderTextureValid(final))
            {
                Engine.Log.Error($"3D: the GPU could not create a {width}x{height} camera target");
                if (Raylib.IsRenderTextureValid(big)) Raylib.UnloadRenderTexture(big);
                if (Raylib.IsRenderTextureValid(final)) Raylib.UnloadRenderTexture(final);
                return null;
            }
            Raylib.SetTextureFilter(big.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(final.Texture, TextureFilter.Bilinear);
            return new GpuTarget { Big = big, Final = final, Width = width, Height = height };
        }

        public void Release()
        {
            if (Handle is not null) ExternalTextures.Unbind(Handle);
            Raylib.UnloadRenderTexture(Big);
            Raylib.UnloadRenderTexture(Final);
        }
    }
}
