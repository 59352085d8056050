using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>
/// Triangles on the CPU: positions, unit normals, texture coordinates and 16-bit indices
/// (counter-clockwise seen from outside). The backend uploads it once on first draw and keeps the
/// copy in <see cref="Gpu"/>; <see cref="Dispose"/> hands that copy back to be freed on the frame
/// thread. Nothing native is held here, so there is no finalizer.
/// </summary>
public sealed class Mesh : IDisposable
{
    public const int MaxVertices = ushort.MaxValue + 1;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, ushort[] indices)
    {
        if (positions.Length == 0 || positions.Length > MaxVertices) throw new ArgumentException($"mesh {name}: {positions.Length} vertices, needs 1 to {MaxVertices}");
        if (normals.Length != positions.Length || uvs.Length != positions.Length) throw new ArgumentException($"mesh {name}: normals and uvs must match the {positions.Length} positions");
        if (indices.Length == 0 || indices.Length % 3 != 0) throw new ArgumentException($"mesh {name}: {indices.Length} indices is no whole number of triangles");
        foreach (var i in indices)
            if (i >= positions.Length) throw new ArgumentException($"mesh {name}: index {i} past the {positions.Length} vertices");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public ushort[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int TriangleCount => Indices.Length / 3;
    public bool IsDisposed { get; private set; }

    /// <summary>The backend's uploaded copy, or null before the first draw.</summary>
    public IGpuResource? Gpu { get; set; }

    /// <summary>How far this mesh's surface may lie from the shape it stands for, in model units (0: exact or unknown).</summary>
    public float Error { get; private set; }

    /// <summary>Coarser versions of the same shape, finest first, each with a larger <see cref="Error"/>.</summary>
    public IReadOnlyList<Mesh> Coarser => _coarser;

    Mesh[] _coarser = [];

    /// <summary>Sets this mesh's error and its coarser versions (their errors set already); answers this mesh.</summary>
    internal Mesh WithDetail(float error, Mesh[] coarser)
    {
        Error = error;
        _coarser = coarser;
        return this;
    }

    /// <summary>
    /// The coarsest version whose surface stays within <paramref name="tolerance"/> model units of the
    /// shape (this mesh when none of the coarser ones does).
    /// </summary>
    public Mesh ForTolerance(float tolerance)
    {
        var pick = this;
        foreach (var coarser in _coarser)
        {
            if (coarser.Error > tolerance) break;
            pick = coarser;
        }
        return pick;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        foreach (var coarser in _coarser) coarser.Dispose();
        if (Gpu is { } gpu) GpuReleaseQueue.Enqueue(gpu);
        Gpu = null;
    }
}
