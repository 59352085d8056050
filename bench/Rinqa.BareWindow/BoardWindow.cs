using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Raylib_cs;
using Rinqa.Platform.Engine;

namespace Rinqa.BareWindow;

/// <summary>
/// Draws the board the benchmark exported (the game's own meshes, colours, world matrices and
/// render camera) with plain raylib calls and a small lit shader, three rings rising and falling,
/// and prints the same frame figures as the game's autoplay: frame time present to present and
/// the frame thread's work before the swap.
/// </summary>
static class BoardWindow
{
    const string Usage = "usage: Rinqa.BareWindow --board FILE [--window WxH] [--frames N] [--msaa 4|0]";
    // The game's picture maps depth 0..1; OpenGL wants −1..1.
    static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
    const float LiftHeight = 1.6f, CycleSeconds = 1.2f;

    sealed record Camera3D(float[] View, float[] Projection, int Width, int Height, float[] Clear);
    sealed record MeshData(float[] Positions, float[] Normals, ushort[] Indices);
    sealed record Item(int Mesh, float[] Color, float[] World, bool Moving);
    sealed record Board(Camera3D Camera, MeshData[] Meshes, Item[] Items, float[] LightDirection);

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

    public static int Run(string[] args)
    {
        if (!TryRead(args, out var file, out var width, out var height, out var frames, out var msaa))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var board = JsonSerializer.Deserialize<Board>(File.ReadAllText(file))!;
        Raylib.SetConfigFlags(msaa ? ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint : ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare board");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("bare: no window could be opened (is a display available?)");
            return 1;
        }
        Raylib.SetTargetFPS(Math.Max(Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()), 60));
        var shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        var material = Raylib.LoadMaterialDefault();
        SetShader(ref material, shader);
        var lightLoc = Raylib.GetShaderLocation(shader, "lightDir");
        var light = new Vector3(board.LightDirection[0], board.LightDirection[1], board.LightDirection[2]);
        Raylib.SetShaderValue(shader, lightLoc, light == Vector3.Zero ? -Vector3.UnitY : Vector3.Normalize(light), ShaderUniformDataType.Vec3);
        var meshes = board.Meshes.Select(Upload).ToArray();
        var worlds = board.Items.Select(i => Matrix(i.World)).ToArray();
        var colors = board.Items.Select(i => new Color(Byte(i.Color[0]), Byte(i.Color[1]), Byte(i.Color[2]), Byte(i.Color[3]))).ToArray();
        var projection = Matrix4x4.Transpose(Matrix(board.Camera.Projection) * DepthToGl);
        var view = Matrix4x4.Transpose(Matrix(board.Camera.View));
        var clear = board.Camera.Clear;
        var clearColor = new Color(Byte(clear[0]), Byte(clear[1]), Byte(clear[2]), (byte)255);
        // The picture keeps the game's aspect, as wide as the window, at the top as the board area is.
        var pictureHeight = (int)(width * (float)board.Camera.Height / board.Camera.Width);

        var stats = new FrameStats();
        var start = Stopwatch.GetTimestamp();
        var lastPresent = start;
        var lastPresentCpu = ThreadCpuClock.NowMs();
        for (long frame = 0; (frames == 0 || frame < frames) && !Raylib.WindowShouldClose(); frame++)
        {
            var t = (float)Stopwatch.GetElapsedTime(start, Stopwatch.GetTimestamp()).TotalSeconds;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clearColor);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, height - pictureHeight, width, pictureHeight);
            Rlgl.SetMatrixProjection(projection);
            Rlgl.SetMatrixModelView(view);
            Rlgl.EnableDepthTest();
            for (var i = 0; i < board.Items.Length; i++)
            {
                var world = worlds[i];
                if (board.Items[i].Moving) world.M42 += LiftHeight * (0.5f - 0.5f * MathF.Cos(t * MathF.Tau / CycleSeconds));
                SetColor(ref material, colors[i]);
                Raylib.DrawMesh(meshes[board.Items[i].Mesh], material, Matrix4x4.Transpose(world));
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthTest();
            Raylib.EndDrawing();
            var presented = Stopwatch.GetTimestamp();
            var presentedCpu = ThreadCpuClock.NowMs();
            stats.Record(Stopwatch.GetElapsedTime(lastPresent, presented).TotalMilliseconds, presentedCpu - lastPresentCpu);
            lastPresent = presented;
            lastPresentCpu = presentedCpu;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bare board: {board.Items.Length} objects ({board.Items.Count(i => i.Moving)} moving), window {width}x{height}"));
        Console.WriteLine(stats.Summarize().ToString());
        Raylib.CloseWindow();
        return 0;
    }

    static unsafe void SetShader(ref Material material, Shader shader) => material.Shader = shader;

    static unsafe void SetColor(ref Material material, Color color) => material.Maps[(int)MaterialMapIndex.Albedo].Color = color;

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

    static Matrix4x4 Matrix(float[] m) =>
        new(m[0], m[1], m[2], m[3], m[4], m[5], m[6], m[7], m[8], m[9], m[10], m[11], m[12], m[13], m[14], m[15]);

    static byte Byte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    static bool TryRead(string[] args, out string file, out int width, out int height, out long frames, out bool msaa)
    {
        file = "";
        (width, height, frames, msaa) = (720, 1280, 0, true);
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
                case "--msaa" when value is "4" or "0": msaa = value == "4"; break;
                default: return false;
            }
        }
        return args.Length % 2 == 0 && File.Exists(file);
    }
}
