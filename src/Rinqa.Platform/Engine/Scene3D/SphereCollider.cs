using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>A sphere in local space; a non-uniform scale makes it the matching ellipsoid.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    protected override bool IntersectLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var offset = origin - Center;
        var a = Vector3.Dot(direction, direction);
        var b = Vector3.Dot(offset, direction);
        var c = Vector3.Dot(offset, offset) - Radius * Radius;
        if (c <= 0f) return false; // starts inside
        var discriminant = b * b - a * c;
        if (discriminant < 0f || b >= 0f) return false; // misses, or points away
        t = (-b - MathF.Sqrt(discriminant)) / a;
        normal = (offset + direction * t) / Radius;
        return true;
    }
}
