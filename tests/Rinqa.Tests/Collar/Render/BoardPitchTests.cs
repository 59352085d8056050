using System.Numerics;
using Rinqa.Collar.Render;
using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Collar.Render;

/// <summary>
/// The camera's pitch against the board's hit test: a peg is chosen by the distance of the touched
/// point on the catch surface to (peg x, 0.16, peg z + 1.5). Seen through the scene's camera that
/// point must lie on the peg as drawn, and a touch on the middle of a drawn peg must choose it.
/// </summary>
public sealed class BoardPitchTests
{
    // The board's layout rules (row spacing, offsets, sizes per column count), written out here.
    const float RowSpacing = 4f, RowOffset = 1.2f, PegY = 0.16f, HitOffset = 1.5f, HitLimit = 3.3f;
    // The drawn peg: the widest ring's outer radius and the top of the tallest peg above the ground.
    const float DrawnRadius = 0.53f, DrawnTop = 1.85f;

    public static TheoryData<string, int, int, int, int> Boards
    {
        get
        {
            var data = new TheoryData<string, int, int, int, int>();
            foreach (var (w, h) in new[] { (720, 1280), (1280, 720), (1000, 1000) })
            foreach (var (pegs, columns) in new[] { (6, 3), (12, 4), (12, 6), (18, 6) })
                data.Add($"{pegs} pegs in {columns} columns, window {w} × {h}", pegs, columns, w, h);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_hit_point_lies_under_the_drawn_peg_and_a_touch_on_the_peg_chooses_it(string name, int pegs, int columns, int windowWidth, int windowHeight)
    {
        using var world = new PictureWorld(windowWidth, windowHeight);
        PictureWorld.Picture.SetRenderImage(world.Holder);
        world.Host.Step();
        PictureWorld.FitCameras(OrthographicSize(columns, BoardPicture.ViewSize));
        Assert.True(PictureWorld.Picture.TryDeviceRect(out var picture));
        var places = Places(pegs, columns);

        var drawn = new PixelRect[pegs];
        for (var i = 0; i < pegs; i++)
        {
            drawn[i] = DrawnRect(places[i]);
            var r = drawn[i];
            Assert.True(r.X >= picture.X && r.Y >= picture.Y && r.X + r.Width <= picture.X + picture.Width && r.Y + r.Height <= picture.Y + picture.Height,
                $"{name}: peg {i} drawn at {r} leaves the picture {picture}");
            Assert.True(BoardPicture.TryWorldToDevice(places[i] + new Vector3(0, 0, HitOffset), out var reference));
            Assert.True(r.Contains(reference), $"{name}: peg {i}'s hit point is drawn at {reference}, off the peg {r}");

            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            Assert.True(BoardPicture.TryRaycastBoard(centre, out var touched), $"{name}: no catch surface under peg {i}");
            Assert.Equal(i, HitTest(places, touched));
        }
        // Row 0 at the top, each row filling left to right.
        for (var i = 1; i < pegs; i++)
        {
            if (i % columns != 0) Assert.True(drawn[i].X > drawn[i - 1].X, $"{name}: peg {i} is not right of peg {i - 1}");
            if (i >= columns) Assert.True(drawn[i].Y > drawn[i - columns].Y, $"{name}: peg {i} is not below peg {i - columns}");
        }
    }

    // Peg centres for a level past the third: spacing 1.4 with four columns, else 1.2.
    static Vector3[] Places(int count, int columns)
    {
        var spacing = columns == 4 ? 1.4f : 1.2f;
        var m = Math.Min(count, columns);
        var rows = (count + columns - 1) / columns;
        var x0 = ((m % 2 == 0 ? 0.5f : 0f) - m / 2) * spacing;
        var z0 = (rows - 1) * RowSpacing * 0.5f + RowOffset;
        return Enumerable.Range(0, count).Select(i => new Vector3(spacing * (i % columns) + x0, PegY, z0 - RowSpacing * (i / columns))).ToArray();
    }

    static float OrthographicSize(int columns, Vector2 view)
    {
        var aspect = view.Y / view.X;
        var d = aspect < 1.7777778f ? 1f : aspect / 1.7777778f;
        var e = columns switch { 6 => 6.35f, 5 => 5.2f, 2 => 3.5f, 3 => 4.7f, _ => 5.0f };
        return d * e;
    }

    static int HitTest(Vector3[] places, Vector3 point)
    {
        var best = -1;
        var limit = HitLimit;
        for (var i = 0; i < places.Length; i++)
        {
            var distance = Vector3.Distance(point, places[i] + new Vector3(0, 0, HitOffset));
            if (distance < limit) (best, limit) = (i, distance);
        }
        return best;
    }

    // The screen rectangle of the peg's box: rings around it, from the ground to the peg's top.
    static PixelRect DrawnRect(Vector3 peg)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var dx in new[] { -DrawnRadius, DrawnRadius })
        foreach (var y in new[] { 0f, DrawnTop })
        foreach (var dz in new[] { -DrawnRadius, DrawnRadius })
        {
            Assert.True(BoardPicture.TryWorldToDevice(new Vector3(peg.X + dx, y, peg.Z + dz), out var p));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
