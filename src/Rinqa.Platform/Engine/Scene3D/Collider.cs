using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>
/// A shape that ray casts can hit, given in its object's local space; position, rotation and any
/// (also non-uniform) scale of the object apply exactly, by casting the ray in local space.
/// </summary>
public abstract class Collider : Component
{
    internal static readonly ComponentRegistry<Collider> All = new();

    protected internal override void Awake() => All.Add(this);
    protected internal override void OnDestroy() => All.Remove(this);

    /// <summary>Casts <paramref name="ray"/> against this collider; a hit lies within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var toWorld = Transform.LocalToWorld;
        if (!Matrix4x4.Invert(toWorld, out var toLocal)) return false; // a zero scale leaves nothing to hit
        var localOrigin = Vector3.Transform(ray.Origin, toLocal);
        var localDirection = Vector3.TransformNormal(ray.Direction, toLocal);
        if (!IntersectLocal(localOrigin, localDirection, out var t, out var localNormal)) return false;

        // t is in units of the local direction, which maps to the unit world direction: world distance = t.
        if (t < 0f || t > maxDistance) return false;
        hit.Point = ray.GetPoint(t);
        hit.Distance = t;
        // Normals go through the inverse transpose so they stay perpendicular under non-uniform scale.
        hit.Normal = Vector3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal)));
        hit.Collider = this;
        return true;
    }

    /// <summary>
    /// The first t ≥ 0 where origin + t × direction enters the shape (local space, direction not
    /// normalised), and the shape's outward normal there. A ray starting inside hits nothing.
    /// </summary>
    protected abstract bool IntersectLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal);
}
