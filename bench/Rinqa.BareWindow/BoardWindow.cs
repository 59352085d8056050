/*
 * Replays an exported board in a raylib window and prints its frame figures. Run reads the options
 * and the JSON, opens the window, uploads the meshes, then loops until the frame limit or until
 * the window is closed. Each frame draws the background, then the opaque, shadow and blended
 * passes through DrawPass, all with one shared material whose colour is swapped before each mesh.
 * With supersampling the passes go into Picture's large texture, which is filtered down and laid
 * into the window; otherwise they go straight into the window. Matrices stay in System.Numerics'
 * row-vector layout, translation in the fourth row, and are transposed just before raylib gets
 * them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Rinqa.Platform.Engine;

namespace Rinqa.BareWindow;

/// <summary>
/// Draws the board the benchmark exported (the game's own meshes at the detail the game draws them,
/// colours, world matrices, passes and render camera) with plain raylib calls and a small lit
/// shader, three rings rising and falling, redrawn every frame, and prints the same frame figures
/// as the game's autoplay: frame time present to present and the frame thread's work before the
/// swap. Anti-aliasing as the game's picture by default: rendered at twice the camera's size into
/// a texture, filtered down to its size, then laid into the window; or 4× MSAA straight into the
/// window, or none.
/// </summary>
static class BoardWindow
{
    const string Usage = "usage: Rinqa.BareWindow --board FILE [--window WxH] [--frames N] [--aa supersample|msaa|none]";
    /// <summary>
    /// Picture.Filter relies on this being 2: one bilinear sample blends four texels, which is the
    /// whole block only at a 2:1 reduction.
    /// </summary>
    const int Supersample = 2;
    // GL blend factors of the game's passes.
    const int GlOne = 1, GlZero = 0, GlFuncAdd = 0x8006, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlDstColor = 0x0306;
    // The game's picture maps depth 0..1; OpenGL wants −1..1.
    static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
    /// <summary>
    /// World units a moving ring rises, and the seconds it takes to go up and come back down.
    /// </summary>
    const float LiftHeight = 1.6f, CycleSeconds = 1.2f;

    /// <summary>
    /// These records are matched by property name, case included, with the ones BoardExport
    /// serializes, so a rename has to be made on both sides.
    /// </summary>
    sealed record Camera3D(float[] View, float[] Projection, int Width, int Height, float[] Clear);
    sealed record MeshData(float[] Positions, float[] Normals, ushort[] Indices);
    sealed record Item(int Mesh, float[] Color, float[] World, bool Moving, string Pass);
    sealed record Board(Camera3D Camera, MeshData[] Meshes, Item[] Items, float[] LightDirection);

    /// <summary>
    /// The attribute names and mvp, matModel and colDiffuse are raylib's default names, which it
    /// looks up when loading the shader and fills in on each DrawMesh; renamed, they would stay
    /// unset. Only lightDir is set by hand.
    /// </summary>
    const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 normal;
        void main() {
            normal = normalize(mat3(matModel) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// A face turned to the light gets 0.35 + 0.65 = 1.0 of its colour, one turned away keeps 0.35.
    /// The highlight adds up to 0.5 of white and takes the viewer to be along +Z, so no camera
    /// position is needed. Alpha passes through unchanged for the blending.
    /// </summary>
    const string FragmentShader = """
        #version 330
        in vec3 normal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        out vec4 finalColor;
        void main() {
            vec3 n = normalize(normal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 h = normalize(-lightDir + vec3(0.0, 0.0, 1.0));
            float specular = pow(max(dot(n, h), 0.0), 64.0) * 0.5;
            finalColor = vec4(colDiffuse.rgb * (0.35 + 0.65 * diffuse) + specular, colDiffuse.a);
        }
        """;

    /// <summary>
    /// Returns 0 after a finished run, 1 when no window opens and 2 for bad arguments.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!TryRead(args, out var file, out var width, out var height, out var frames, out var aa))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var board = JsonSerializer.Deserialize<Board>(File.ReadAllText(file))!;
        // Raylib reads these flags while creating the window, so they have to be set before
        // InitWindow.
        Raylib.SetConfigFlags(aa == "msaa" ? ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint : ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare board");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare: no window could be opened (is a display available?)");
            return 1;
        }
        // The monitor can be asked only once the window exists. A reported rate of 0 still gives a
        // cap of 60, and 144 gives 144.
        Raylib.SetTargetFPS(Math.Max(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()), 60));
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        var material = Raylib.LoadMaterialDefault();
        SetShader(ref material, shader);
        var lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        var light = new Vector3(board.LightDirection[0], board.LightDirection[1], board.LightDirection[2]);
        // Normalizing a zero vector would give NaN and spoil all the lighting, so a board without
        // a direction is lit from straight above.
        Raylib.SetShaderValue(shader, lightLoc, light == Vector3.Zero ? -Vector3.UnitY : Vector3.Normalize(light), ShaderUniformDataType.Vec3);
        var meshes = board.Meshes.Select(Upload).ToArray();
        // Indexed like board.Items, as are the colours; DrawPass relies on the three running in
        // step.
        var worlds = board.Items.Select(i => Matrix(i.World)).ToArray();
        var colors = board.Items.Select(i => new Color(Byte(i.Color[0]), Byte(i.Color[1]), Byte(i.Color[2]), Byte(i.Color[3]))).ToArray();
        // With row vectors the depth step comes after the projection: z becomes 2z − w, so depth 0
        // lands on −1 and depth 1 on 1.
        var projection = Matrix4x4.Transpose(Matrix(board.Camera.Projection) * DepthToGl);
        var view = Matrix4x4.Transpose(Matrix(board.Camera.View));
        var clear = board.Camera.Clear;
        var clearColor = new Color(Byte(clear[0]), Byte(clear[1]), Byte(clear[2]), (byte)255);
        // The picture keeps the game's aspect, as wide as the window, at the top as the board area is.
        var pictureHeight = (int)(width * (float)board.Camera.Height / board.Camera.Width);
        // From here on a null picture means drawing directly into the window, which both msaa and
        // none do.
        var picture = aa == "supersample" ? Picture.Load(board.Camera.Width, board.Camera.Height) : null;
        // A mirrored camera turns the triangles' winding over, as in the game.
        var mirrored = board.Camera.Projection[0] < 0f;

        var stats = new FrameStats();
        // The clocks start after loading, so the first sample covers the first frame and not the
        // uploads.
        var start = Stopwatch.GetTimestamp();
        var lastPresent = start;
        var lastPresentCpu = ThreadCpuClock.NowMs();
        // A limit of 0 runs until the window is closed.
        for (long frame = 0; (frames == 0 || frame < frames) && !Raylib.WindowShouldClose(); frame++)
        {
            var t = (float)Stopwatch.GetElapsedTime(start, Stopwatch.GetTimestamp()).TotalSeconds;
            // The height follows elapsed time, not the frame count: 0 at the start, 1.6 after 0.6
            // s and 0 again after 1.2 s, at any frame rate.
            var lift = LiftHeight * (0.5f - 0.5f * MathF.Cos(t * MathF.Tau / CycleSeconds));
            if (picture is not null) Raylib.BeginTextureMode(picture.Big);
            else Raylib.BeginDrawing();
            Raylib.ClearBackground(clearColor);
            Rlgl.DrawRenderBatchActive();
            // OpenGL counts the viewport from the bottom edge, so this offset puts the picture at
            // the top of the window. Texture mode has already set a viewport of the texture's
            // size.
            if (picture is null) Rlgl.Viewport(0, height - pictureHeight, width, pictureHeight);
            DrawBackground(board, clearColor);
            // Set after the background, which leaves identity matrices behind; DrawMesh combines
            // both with the world matrix into mvp.
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            Rlgl.EnableDepthTest();
            // Here 0 culls front faces and 1 culls back faces.
            Rlgl.SetCullFace(mirrored ? 0 : 1);
            DrawPass(board, "opaque", meshes, worlds, colors, lift, ref material);
            // The later passes are still tested against the opaque depth but no longer write their
            // own, so they can't hide one another.
            Rlgl.DisableDepthMask();
            // Shadow colour is multiplied with what is already there, so white leaves it unchanged
            // and darker values darken it. SetBlendMode puts the factors into effect.
            Rlgl.SetBlendFactorsSeparate(GlDstColor, GlZero, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.CustomSeparate);
            DrawPass(board, "shadow", meshes, worlds, colors, lift, ref material);
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            DrawPass(board, "blended", meshes, worlds, colors, lift, ref material);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            // Clearing the depth buffer obeys the depth mask, so without this the next frame would
            // keep this frame's depth.
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            // The 2D draws that follow, and the next frame's background, must neither be tested
            // against depth nor write it.
            Rlgl.DisableDepthTest();
            if (picture is not null)
            {
                Raylib.EndTextureMode();
                picture.Filter();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(clearColor);
                // Stored top row first, like the game's picture, so drawn without the usual flip.
                Raylib.DrawTexturePro(picture.Final.Texture, new Rectangle(0, 0, board.Camera.Width, board.Camera.Height),
                    new Rectangle(0, 0, width, pictureHeight), Vector2.Zero, 0f, Color.White);
            }
            Raylib.EndDrawing();
            // Both clocks are read right after EndDrawing, so a sample runs from one present to
            // the next and includes the wait for vertical sync or the frame cap.
            var presented = Stopwatch.GetTimestamp();
            var presentedCpu = ThreadCpuClock.NowMs();
            stats.Record(Stopwatch.GetElapsedTime(lastPresent, presented).TotalMilliseconds, presentedCpu - lastPresentCpu);
            lastPresent = presented;
            lastPresentCpu = presentedCpu;
        }
        // Vertices are counted per object, so a mesh shared by ten objects counts ten times;
        // background objects are counted too, though only a quad is drawn for them.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare board: {board.Items.Length} objects ({board.Items.Count(i => i.Moving)} moving), "
            + $"{board.Items.Sum(i => board.Meshes[i.Mesh].Positions.Length / 3)} vertices, window {width}x{height}, anti-aliasing {aa}"));
        Console.WriteLine(stats.Summarize().ToString());
        // The textures belong to the window's GL context and have to go before it closes.
        picture?.Unload();
        Raylib.CloseWindow();
        return 0;
    }

    // The game's background quad covers the whole picture; a plain quad of the clear colour costs the same pixels.
    static void DrawBackground(Board board, Color color)
    {
        // DrawPass is never asked for the background pass, so its objects appear only as this
        // quad.
        if (!board.Items.Any(i => i.Pass == "background")) return;
        // With identity matrices the corners at ±1 are clip coordinates and fill the viewport
        // whatever the camera.
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, 255);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.End();
        // The quad is only batched until now; it has to be drawn before the caller replaces the
        // identity matrices.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// Draws the objects of one pass in their exported order, which matters where they blend.
    /// </summary>
    static void DrawPass(Board board, string pass, Mesh[] meshes, Matrix4x4[] worlds, Color[] colors, float lift, ref Material material)
    {
        for (var i = 0; i < board.Items.Length; i++)
        {
            var item = board.Items[i];
            if (item.Pass != pass) continue;
            // A copy of the struct, so the lift starts from the resting height each frame and does
            // not add up.
            var world = worlds[i];
            if (item.Moving) world.M42 += lift;
            // DrawMesh reads the colour from the material at the call, so it has to be set first.
            SetColor(ref material, colors[i]);
            Raylib.DrawMesh(meshes[item.Mesh], material, Matrix4x4.Transpose(world));
        }
    }

    /// <summary>The supersampled surface and the filtered picture at the camera's size, as the game's.</summary>
    sealed class Picture
    {
        public RenderTexture2D Big, Final;
        int _width, _height;

        public static Picture Load(int width, int height)
        {
            // A 720 x 1280 camera gets a 1440 x 2560 surface.
            var p = new Picture { Big = Raylib.LoadRenderTexture(width * Supersample, height * Supersample), Final = Raylib.LoadRenderTexture(width, height) };
            (p._width, p._height) = (width, height);
            Raylib.SetTextureFilter(p.Big.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(p.Final.Texture, TextureFilter.Bilinear);
            return p;
        }

        // A bilinear 2:1 draw averages each 2 x 2 block, copied opaquely.
        public void Filter()
        {
            Raylib.BeginTextureMode(Final);
            // The factors have to be in place before the custom mode is switched on; one and zero
            // replace the target instead of blending with it.
            Rlgl.SetBlendFactors(GlOne, GlZero, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.Custom);
            // The centre of target pixel 0 falls on source position 1.0, midway between texels 0
            // and 1, so each weighs the same. The unflipped draw turns the rows over, and the draw
            // into the window turns them back.
            Raylib.DrawTexturePro(Big.Texture, new Rectangle(0, 0, _width * Supersample, _height * Supersample),
                new Rectangle(0, 0, _width, _height), Vector2.Zero, 0f, Color.White);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
        }

        public void Unload()
        {
            Raylib.UnloadRenderTexture(Big);
            Raylib.UnloadRenderTexture(Final);
        }
    }

    static unsafe void SetShader(ref Material material, Shader shader) => material.Shader = shader;

    /// <summary>
    /// Maps points to native memory, so the change reaches every copy of this material struct.
    /// </summary>
    static unsafe void SetColor(ref Material material, Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

    /// <summary>
    /// Needs an open window. Three floats make a vertex and three indices a triangle: 72 positions
    /// and 36 indices give 24 vertices and 12 triangles. The buffers come from raylib's allocator
    /// because the mesh keeps pointers to them, which a managed array could not offer without
    /// pinning.
    /// </summary>
    static unsafe Mesh Upload(MeshData data)
    {
        var mesh = new Mesh { VertexCount = data.Positions.Length / 3, TriangleCount = data.Indices.Length / 3 };
        mesh.Vertices = Copy(data.Positions);
        mesh.Normals = Copy(data.Normals);
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(data.Indices.Length * sizeof(ushort)));
        data.Indices.AsSpan().CopyTo(new Span<ushort>(mesh.Indices, data.Indices.Length));
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    static unsafe float* Copy(float[] values)
    {
        var p = (float*)Raylib.MemAlloc((uint)(values.Length * sizeof(float)));
        values.AsSpan().CopyTo(new Span<float>(p, values.Length));
        return p;
    }

    /// <summary>
    /// Takes 16 values row by row, the order in which BoardExport.Floats writes them.
    /// </summary>
    static Matrix4x4 Matrix(float[] m) =>
        new(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);

    /// <summary>
    /// Rounds to nearest: 0.5 gives 128, and 1 gives 255.5, which is clamped to 255.
    /// </summary>
    static byte Byte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    /// <summary>
    /// Reads name and value pairs, the last one winning when a name repeats. On false the out
    /// values may be half filled and must not be used.
    /// </summary>
    static bool TryRead(string[] args, out string file, out int width, out int height, out long frames, out string aa)
    {
        file = "";
        (width, height, frames, aa) = (720, 1280, 0, "supersample");
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--board": file = value; break;
                case "--window":
                    var parts = value.Split('x');
                    if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out width)
                        || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out height) || width <= 0 || height <= 0) return false;
                    break;
                case "--frames":
                    if (!long.TryParse(value, CultureInfo.InvariantCulture, out frames) || frames < 0) return false;
                    break;
                // Any other value fails the guard and falls through to the default, which rejects
                // the arguments.
                case "--aa" when value is "supersample" or "msaa" or "none": aa = value; break;
                default: return false;
            }
        }
        // An odd count means a name without a value, which the loop skips over. A missing --board
        // leaves the path empty, and no such file exists.
        return args.Length % 2 == 0 && File.Exists(file);
    }
}
