/*
 * Intersects a local-space ray with a box by narrowing one range of t axis by axis, then reports
 * where the ray enters and the outward normal of that face.
 */
using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>An axis-aligned box in local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    // Slab test: the ray is inside the box where it is inside all three pairs of faces.
    protected override bool IntersectLocal(Vector3 origin, Vector3 direction, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var half = Size * 0.5f;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        var enterAxis = -1;
        for (var axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis], lo = Center[axis] - half[axis], hi = Center[axis] + half[axis];
            // A ray parallel to this pair of faces either misses or leaves the range alone;
            // dividing could give NaN.
            if (d == 0f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            // From z = 5 along -1 into a unit box at zero, near is (0.5 - 5) / -1 = 4.5 and far is
            // 5.5.
            var near = ((d > 0f ? lo : hi) - o) / d;
            var far = ((d > 0f ? hi : lo) - o) / d;
            if (near > enter) { enter = near; enterAxis = axis; }
            if (far < exit) exit = far;
        }
        // A start inside the box makes enter negative and counts as a miss; a zero direction
        // leaves enterAxis at -1.
        if (enterAxis < 0 || enter > exit || enter < 0f) return false;
        t = enter;
        normal[enterAxis] = direction[enterAxis] > 0f ? -1f : 1f;
        return true;
    }
}
