namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>Ray casts against every active collider of the scene.</summary>
public static class Physics
{
    /// <summary>The closest hit within <paramref name="maxDistance"/> of the ray's origin.</summary>
    public static bool Raycast(in Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        var found = false;
        var colliders = Collider.All;
        colliders.Prune();
        for (var i = 0; i < colliders.Count; i++)
        {
            var c = colliders.Active(i);
            if (c is null) continue;
            if (!c.Raycast(ray, found ? hit.Distance : maxDistance, out var candidate)) continue;
            // On a tie the collider made first keeps the hit, so the answer does not flicker.
            if (found && candidate.Distance >= hit.Distance) continue;
            hit = candidate;
            found = true;
        }
        return found;
    }
}
