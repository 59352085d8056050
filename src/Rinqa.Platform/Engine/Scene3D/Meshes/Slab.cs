using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D.Meshes;

/// <summary>
/// A flat rounded-rectangle slab from y = 0 to its height, centred on the y axis: a top whose
/// normals lean outwards towards the rim (a soft, cushioned surface under the light), a rounded
/// bevel and a straight side. No bottom: it lies on nothing that is seen from below.
/// </summary>
public static class Slab
{
    const int CornerSteps = 8;

    public static Mesh RoundedSlab(string name, float halfWidth, float halfDepth, float height, float cornerRadius, float bevel)
    {
        if (!(halfWidth > 0f) || !(halfDepth > 0f) || !(height > 0f))
            throw new ArgumentOutOfRangeException(nameof(halfWidth), "a slab needs a positive size");
        if (!(bevel > 0f) || bevel > height || !(cornerRadius > bevel) || cornerRadius > MathF.Min(halfWidth, halfDepth))
            throw new ArgumentOutOfRangeException(nameof(cornerRadius), $"corner {cornerRadius} and bevel {bevel} must fit the slab and each other");
        var outline = Outline(halfWidth, halfDepth, cornerRadius);
        var b = new MeshBuilder();
        var centre = b.Vertex(new Vector3(0, height, 0), Vector3.UnitY, new Vector2(0.5f, 0.5f));
        // Rings from the top's inner edge over the bevel down the side; each with its lean outwards.
        var rings = new (float Inset, float Y, float Lean)[] { (bevel, height, 0.12f), (bevel * 0.3f, height - bevel * 0.35f, 0.6f), (0f, height - bevel, 1f), (0f, 0f, 1f) };
        var first = b.VertexCount;
        foreach (var (inset, y, lean) in rings)
        {
            foreach (var (point, outward) in outline)
            {
                var p = new Vector3(point.X - outward.X * inset, y, point.Y - outward.Y * inset);
                var normal = Vector3.Lerp(Vector3.UnitY, new Vector3(outward.X, 0, outward.Y), lean);
                b.Vertex(p, normal, new Vector2(p.X / (2 * halfWidth) + 0.5f, 0.5f - p.Z / (2 * halfDepth)));
            }
        }
        var n = outline.Count;
        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Facing(b, centre, first + i, first + j, Vector3.UnitY);
            for (var r = 0; r + 1 < rings.Length; r++)
            {
                int a = first + r * n + i, c = first + r * n + j, d = first + (r + 1) * n + i, e = first + (r + 1) * n + j;
                var outward = new Vector3(outline[i].Outward.X, 0, outline[i].Outward.Y);
                Facing(b, a, c, e, outward + Vector3.UnitY * 0.01f);
                Facing(b, a, e, d, outward + Vector3.UnitY * 0.01f);
            }
        }
        return b.Build(name);
    }

    // Points of the rounded rectangle counter-clockwise in x–z, each with its outward direction.
    static List<(Vector2 Point, Vector2 Outward)> Outline(float hw, float hd, float r)
    {
        var list = new List<(Vector2, Vector2)>(4 * (CornerSteps + 1));
        var centres = new[] { new Vector2(hw - r, hd - r), new Vector2(-hw + r, hd - r), new Vector2(-hw + r, -hd + r), new Vector2(hw - r, -hd + r) };
        for (var c = 0; c < 4; c++)
        {
            for (var s = 0; s <= CornerSteps; s++)
            {
                var angle = (c + (float)s / CornerSteps) * MathF.PI / 2f;
                var outward = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                list.Add((centres[c] + outward * r, outward));
            }
        }
        return list;
    }

    // A triangle wound so that its face looks along the given direction.
    static void Facing(MeshBuilder b, int i0, int i1, int i2, Vector3 towards)
    {
        var face = Vector3.Cross(b.Position(i1) - b.Position(i0), b.Position(i2) - b.Position(i0));
        if (Vector3.Dot(face, towards) >= 0f) b.Triangle(i0, i1, i2);
        else b.Triangle(i0, i2, i1);
    }
}
