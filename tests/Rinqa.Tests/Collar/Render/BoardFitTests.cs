using System.Numerics;
using Rinqa.Collar.Render;
using Rinqa.Collar.Views;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Engine;

namespace Rinqa.Tests.Collar.Render;

/// <summary>
/// The board framed in the free area between the header and the bottom bar, for every peg count and
/// device shape: the pegs (with a ring raised or flying over them) fill 85–90 % of the picture's
/// width or height, whichever binds, and stay inside it. The hit test picks a peg by the distance of
/// the touched point on the catch surface to (peg x, 0.16, peg z + 1.5); seen through the fitted
/// camera that point lies on the peg as drawn, and a touch on the middle of a drawn peg chooses it.
/// </summary>
public sealed class BoardFitTests
{
    // The board's layout rules (row spacing, offsets), written out here.
    const float RowSpacing = 4f, RowOffset = 1.2f, PegY = 0.16f, HitOffset = 1.5f, HitLimit = 3.3f;
    // The drawn peg: the widest ring's outer radius and the top of the tallest peg above the ground.
    const float DrawnRadius = 0.53f, DrawnTop = 1.85f;
    // The highest a ring goes over a peg: the top of its flight over a cap's knob (1.96 + 0.1 + 0.34).
    const float FlightTop = 2.4f;
    // The window's free area: below the header (176 UI units) and above the bottom bar (304 from the bottom).
    const float HeaderHeight = 176f, BarHeight = 304f;

    public static TheoryData<string, int, int, int, int> Boards
    {
        get
        {
            var data = new TheoryData<string, int, int, int, int>();
            // 9:21, the default 9:16, and 3:4 (the device screen a landscape window boxes).
            foreach (var (w, h) in new[] { (720, 1680), (720, 1280), (960, 1280) })
            foreach (var (pegs, columns) in new[] { (2, 2), (3, 3), (6, 3), (8, 4), (10, 5), (12, 6), (15, 5), (18, 6) })
                data.Add($"{pegs} pegs in {columns} columns, device {w} × {h}", pegs, columns, w, h);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Boards))]
    public void The_pegs_fill_the_free_area_and_a_touch_on_a_drawn_peg_chooses_it(string name, int pegs, int columns, int deviceWidth, int deviceHeight)
    {
        using var world = new PictureWorld(deviceWidth, deviceHeight);
        // As the window's relations stretch "_Root" over a taller or wider screen.
        var root = GRoot.inst;
        world.Holder.SetXY(0, HeaderHeight);
        world.Holder.SetSize(root.width, root.height - HeaderHeight - BarHeight);
        PictureWorld.Picture.SetRenderImage(world.Holder);
        world.Host.Step();
        var places = Places(pegs, columns);
        CylinderLayout.Frame(Camera.main!, places, BoardPicture.ViewSize);
        Assert.True(PictureWorld.Picture.TryDeviceRect(out var picture));

        var drawn = new PixelRect[pegs];
        var board = DrawnRect(places[0], FlightTop);
        for (var i = 0; i < pegs; i++)
        {
            drawn[i] = DrawnRect(places[i], DrawnTop);
            var reach = DrawnRect(places[i], FlightTop);
            board = Union(board, reach);
            Assert.True(reach.X >= picture.X && reach.Y >= picture.Y && reach.X + reach.Width <= picture.X + picture.Width && reach.Y + reach.Height <= picture.Y + picture.Height,
                $"{name}: peg {i} drawn at {reach} leaves the picture {picture}");
            var r = drawn[i];
            Assert.True(BoardPicture.TryWorldToDevice(places[i] + new Vector3(0, 0, HitOffset), out var reference));
            Assert.True(r.Contains(reference), $"{name}: peg {i}'s hit point is drawn at {reference}, off the peg {r}");

            var centre = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            Assert.True(BoardPicture.TryRaycastBoard(centre, out var touched), $"{name}: no catch surface under peg {i}");
            Assert.Equal(i, HitTest(places, touched));
        }
        var share = MathF.Max(board.Width / picture.Width, board.Height / picture.Height);
        Assert.True(share is >= 0.85f and <= 0.9f, $"{name}: the pegs fill {share:P1} of the picture's binding side");
        // Row 0 at the top, each row filling left to right.
        for (var i = 1; i < pegs; i++)
        {
            if (i % columns != 0) Assert.True(drawn[i].X > drawn[i - 1].X, $"{name}: peg {i} is not right of peg {i - 1}");
            if (i >= columns) Assert.True(drawn[i].Y > drawn[i - columns].Y, $"{name}: peg {i} is not below peg {i - columns}");
        }
    }

    // Peg centres for a level past the third: spacing 1.4 with four columns, else 1.2.
    static List<Vector3> Places(int count, int columns)
    {
        var spacing = columns == 4 ? 1.4f : 1.2f;
        var m = Math.Min(count, columns);
        var rows = (count + columns - 1) / columns;
        var x0 = ((m % 2 == 0 ? 0.5f : 0f) - m / 2) * spacing;
        var z0 = (rows - 1) * RowSpacing * 0.5f + RowOffset;
        return Enumerable.Range(0, count).Select(i => new Vector3(spacing * (i % columns) + x0, PegY, z0 - RowSpacing * (i / columns))).ToList();
    }

    static PixelRect Union(PixelRect a, PixelRect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new PixelRect(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    static int HitTest(List<Vector3> places, Vector3 point)
    {
        var best = -1;
        var limit = HitLimit;
        for (var i = 0; i < places.Count; i++)
        {
            var distance = Vector3.Distance(point, places[i] + new Vector3(0, 0, HitOffset));
            if (distance < limit) (best, limit) = (i, distance);
        }
        return best;
    }

    // The screen rectangle of the peg's box: rings around it, from the ground to the given top.
    static PixelRect DrawnRect(Vector3 peg, float top)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var dx in new[] { -DrawnRadius, DrawnRadius })
        foreach (var y in new[] { 0f, top })
        foreach (var dz in new[] { -DrawnRadius, DrawnRadius })
        {
            Assert.True(BoardPicture.TryWorldToDevice(new Vector3(peg.X + dx, y, peg.Z + dz), out var p));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new PixelRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
