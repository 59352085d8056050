namespace Rinqa.Platform.Engine.Scene3D.Meshes;

/// <summary>
/// The procedural models of the board: pegs, bases, caps and the ring shapes, all about the y axis.
/// Each comes with coarser versions of itself (<see cref="Mesh.Coarser"/>) for the sizes it is drawn at.
/// </summary>
public static class Shapes
{
    /// <summary>A round ring (torus) with an elliptical tube.</summary>
    public static Mesh Torus(string name, float radius, float halfWidth, float halfHeight, int segments = 48, int sides = 16) =>
        DetailLevels.Ring(name, n => RingSweep.Circle(radius, n), segments, Math.Min(segments, 12), halfWidth, halfHeight, sides);

    /// <summary>A ring bent into a regular polygon with rounded corners (square and triangle rings).</summary>
    public static Mesh PolygonRing(string name, int corners, float radius, float cornerRadius, float halfWidth, float halfHeight,
        float rotation = 0f, int stepsPerCorner = 10, int sides = 16) =>
        DetailLevels.Ring(name, n => RingSweep.RoundedPolygon(corners, radius, cornerRadius, n, rotation), stepsPerCorner,
            Math.Min(stepsPerCorner, 2), halfWidth, halfHeight, sides);

    /// <summary>A ring bent into a star with rounded points.</summary>
    public static Mesh StarRing(string name, int points, float radius, float depth, float halfWidth, float halfHeight,
        int segments = 120, int sides = 16) =>
        DetailLevels.Ring(name, n => RingSweep.Star(points, radius, depth, n), segments, Math.Min(segments, points * 6), halfWidth, halfHeight, sides);

    /// <summary>A peg: flat bottom at y = 0, straight side, top rounded with <paramref name="topRounding"/>.</summary>
    public static Mesh RoundedCylinder(string name, float radius, float height, float topRounding, int segments = 32, int cornerSteps = 6)
    {
        CheckCylinder(radius, height, topRounding, height);
        var profile = new List<ProfilePoint>
        {
            new(0, 0, 0, -1),
            new(radius, 0, 0, -1),
            new(radius, 0, 1, 0),
        };
        Lathe.AddRoundedCorner(profile, radius, height, topRounding, cornerSteps, top: true);
        profile.Add(new(0, height, 0, 1));
        return DetailLevels.Lathe(name, profile, segments);
    }

    /// <summary>A disc or short cylinder from y = 0 to <paramref name="height"/>, both rims bevelled round (base, cap).</summary>
    public static Mesh CappedCylinder(string name, float radius, float height, float bevel, int segments = 32, int cornerSteps = 4)
    {
        CheckCylinder(radius, height, bevel, height / 2);
        var profile = new List<ProfilePoint> { new(0, 0, 0, -1) };
        Lathe.AddRoundedCorner(profile, radius, 0, bevel, cornerSteps, top: false);
        Lathe.AddRoundedCorner(profile, radius, height, bevel, cornerSteps, top: true);
        profile.Add(new(0, height, 0, 1));
        return DetailLevels.Lathe(name, profile, segments);
    }

    static void CheckCylinder(float radius, float height, float rounding, float maxRounding)
    {
        if (!(radius > 0f) || !(height > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), "a cylinder needs a positive radius and height");
        if (!(rounding > 0f) || rounding > radius || rounding > maxRounding)
            throw new ArgumentOutOfRangeException(nameof(rounding), $"rounding {rounding} must be positive and fit the radius {radius} and height {height}");
    }
}
