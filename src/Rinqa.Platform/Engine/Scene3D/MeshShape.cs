using System.Collections.Concurrent;
using Rinqa.Platform.Engine.Scene3D.Meshes;

namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>
/// A procedural mesh as data: the shape's name and its sizes, as prefab files spell them. Equal
/// shapes share one mesh. Angles are in degrees.
/// </summary>
public sealed record MeshShape
{
    public string shape { get; init; } = "";
    public float radius { get; init; }
    public float height { get; init; }
    public float rounding { get; init; }
    public float halfWidth { get; init; }
    public float halfHeight { get; init; }
    public int corners { get; init; }
    public float cornerRadius { get; init; }
    public float rotation { get; init; }
    public int points { get; init; }
    public float depth { get; init; }
    public int segments { get; init; }
    public int sides { get; init; }

    static readonly ConcurrentDictionary<MeshShape, Mesh> Built = new();

    /// <summary>The shared mesh of this shape; throws <see cref="ArgumentException"/> for an unknown shape or impossible sizes.</summary>
    public Mesh Mesh() => Built.GetOrAdd(this, static s => s.Build());

    Mesh Build()
    {
        var name = shape + "#" + GetHashCode().ToString("x8", Json.Culture);
        var ringSides = sides > 0 ? sides : 16;
        return shape switch
        {
            "torus" => Shapes.Torus(name, radius, halfWidth, halfHeight, segments > 0 ? segments : 48, ringSides),
            "polygonRing" => Shapes.PolygonRing(name, corners, radius, cornerRadius, halfWidth, halfHeight, rotation * MathF.PI / 180f,
                segments > 0 ? segments : 10, ringSides),
            "starRing" => Shapes.StarRing(name, points, radius, depth, halfWidth, halfHeight, segments > 0 ? segments : 120, ringSides),
            "roundedCylinder" => Shapes.RoundedCylinder(name, radius, height, rounding, segments > 0 ? segments : 32),
            "roundedSlab" => Slab.RoundedSlab(name, halfWidth, depth, height, cornerRadius, rounding),
            "cappedCylinder" => Shapes.CappedCylinder(name, radius, height, rounding, segments > 0 ? segments : 32),
            _ => throw new ArgumentException($"unknown mesh shape \"{shape}\""),
        };
    }
}
