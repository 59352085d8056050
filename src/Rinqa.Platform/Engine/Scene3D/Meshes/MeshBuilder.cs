/*
 * Accumulates vertex data and triangle indices for one shape, then turns them into a Mesh; callers
 * add vertices first and name them in triangles by index.
 */
using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D.Meshes;

/// <summary>Collects vertices and triangles for the procedural shapes.</summary>
sealed class MeshBuilder
{
    /// <summary>
    /// The position, normal and uv lists grow together in Vertex, so one index addresses all three.
    /// </summary>
    readonly List<Vector3> _positions = [];
    readonly List<Vector3> _normals = [];
    readonly List<Vector2> _uvs = [];
    readonly List<ushort> _indices = [];

    public int VertexCount => _positions.Count;

    public Vector3 Position(int index) => _positions[index];

    /// <summary>
    /// Returns the new vertex's index, 0 for the first. The normal may have any length but zero, as
    /// it is normalized here.
    /// </summary>
    public int Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_positions.Count >= Mesh.MaxVertices) throw new ArgumentException($"more than {Mesh.MaxVertices} vertices; use fewer segments");
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Two triangles a-b-c, a-c-d (counter-clockwise seen from the side the normals face).</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Build(string name) => new(name, [.. _positions], [.. _normals], [.. _uvs], [.. _indices]);
}
