using System.Numerics;
using System.Text.Json;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;

namespace Rinqa.Bench;

/// <summary>
/// Writes the benchmark board as the render camera sees it — every mesh, colour and world matrix,
/// the camera's matrices and picture size, and which objects belong to the three moving rings — so
/// the bare raylib program draws exactly the same board without the game. Each object is written
/// with the mesh version the renderer draws for that camera and the pass it is drawn in.
/// </summary>
public static class BoardExport
{
    public sealed record Camera3D(float[] View, float[] Projection, int Width, int Height, float[] Clear);
    public sealed record MeshData(float[] Positions, float[] Normals, ushort[] Indices);
    /// <param name="Pass">"background", "opaque", "shadow" or "blended", as the renderer's passes.</param>
    public sealed record Item(int Mesh, float[] Color, float[] World, bool Moving, string Pass);
    public sealed record Board(Camera3D Camera, MeshData[] Meshes, Item[] Items, float[] LightDirection);

    public static void Write(string path, int width, int height)
    {
        using var scene = new BoardScene(width, height);
        var camera = RenderCamera();
        var moving = new HashSet<Transform>();
        foreach (var p in new[] { 1, 8, 15 })
            if (scene.Layout[p].TopRing()?._Go is { } ring) moving.Add(ring.Transform);

        var renderers = new List<MeshRenderer>();
        MeshRenderer.CollectActive(renderers);
        var meshes = new List<Mesh>();
        var items = new List<Item>();
        foreach (var r in renderers)
        {
            if (!camera.Draws(r) || r.Mesh is null || r.Material is not { } material) continue;
            var mesh = r.DrawnMesh(camera);
            var index = meshes.IndexOf(mesh);
            if (index < 0)
            {
                index = meshes.Count;
                meshes.Add(mesh);
            }
            var c = material.Color;
            items.Add(new Item(index, [c.X, c.Y, c.Z, c.W], Floats(r.Transform.LocalToWorld), IsUnder(r.Transform, moving), PassOf(material)));
        }
        var lighting = Light.Gather();
        var clear = camera.ClearColor;
        var board = new Board(
            new Camera3D(Floats(camera.ViewMatrix), Floats(camera.ProjectionMatrix), camera.PixelWidth, camera.PixelHeight, [clear.X, clear.Y, clear.Z, clear.W]),
            meshes.Select(m => new MeshData(m.Positions.SelectMany(v => new[] { v.X, v.Y, v.Z }).ToArray(),
                m.Normals.SelectMany(v => new[] { v.X, v.Y, v.Z }).ToArray(), m.Indices.ToArray())).ToArray(),
            items.ToArray(),
            [lighting.Direction.X, lighting.Direction.Y, lighting.Direction.Z]);
        File.WriteAllText(path, JsonSerializer.Serialize(board));
        Console.WriteLine($"board: {items.Count} objects, {meshes.Count} meshes, {items.Sum(i => board.Meshes[i.Mesh].Positions.Length / 3)} vertices, "
            + $"{items.Count(i => i.Moving)} moving, camera {camera.PixelWidth}x{camera.PixelHeight} -> {path}");
    }

    // The camera that draws the board into the game's picture.
    static Camera RenderCamera()
    {
        var cameras = new List<Camera>();
        Camera.CollectInRenderOrder(cameras);
        return cameras.FirstOrDefault(c => c.TargetTexture is not null) ?? Camera.main
            ?? throw new InvalidOperationException("the board scene has no camera");
    }

    static string PassOf(Material material) => material.Shader switch
    {
        MaterialShader.FullScreen => "background",
        MaterialShader.ContactShadow => "shadow",
        _ => material.IsBlended ? "blended" : "opaque",
    };

    static bool IsUnder(Transform t, HashSet<Transform> roots)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (roots.Contains(at)) return true;
        return false;
    }

    static float[] Floats(Matrix4x4 m) =>
        [m.M11, m.M12, m.M13, m.M14, m.M21, m.M22, m.M23, m.M24, m.M31, m.M32, m.M33, m.M34, m.M41, m.M42, m.M43, m.M44];
}
