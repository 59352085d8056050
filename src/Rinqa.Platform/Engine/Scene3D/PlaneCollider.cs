using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>
/// The local x–z plane through the object's origin, unbounded unless <see cref="Size"/> is set: a
/// surface that catches rays from either side (a touch surface under the board).
/// </summary>
public sealed class PlaneCollider : Collider
{
    /// <summary>Extent in local x and z, centred on the origin; zero or less in an axis means unbounded.</summary>
    public Vector2 Size { get; set; }

    protected override bool IntersectLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = Vector3.UnitY;
        if (direction.Y == 0f) return false;
        t = -origin.Y / direction.Y;
        if (t < 0f) return false;
        var p = origin + direction * t;
        if (Size.X > 0f && MathF.Abs(p.X) > Size.X * 0.5f) return false;
        if (Size.Y > 0f && MathF.Abs(p.Z) > Size.Y * 0.5f) return false;
        // The normal faces the side the ray came from.
        if (origin.Y < 0f) normal = -Vector3.UnitY;
        return true;
    }
}
