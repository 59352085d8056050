using System.Numerics;

namespace Rinqa.Collar.Views;

/// <summary>
/// Frames the board in its picture: the board's real bounds (every peg with its rings, a ring
/// raised to lift height or flying over the back row, the caps, and the tray under them) are
/// measured along the camera's own right and up axes, and the orthographic camera is sized and
/// moved so the pegs fill <see cref="PegShare"/> of the picture's width or height, whichever binds
/// first, with the tray still inside. Only the camera moves: the board's world and its hit test stay.
/// </summary>
public static class BoardFit
{
    /// <summary>The share of the binding picture side the pegs fill.</summary>
    public const float PegShare = 0.88f;
    /// <summary>The share the tray may fill at most, so its rim is never cut by the picture's edge.</summary>
    public const float TrayShare = 0.985f;
    /// <summary>How far a peg's drawn parts reach round its axis: the widest ring.</summary>
    public const float PegReach = 0.55f;
    /// <summary>The lowest drawn point, the underside of the base disc.</summary>
    public const float GroundY = 0f;

    /// <summary>The highest point of a ring over a peg: the arc of a flight or a ring raised to lift height.</summary>
    public static float TopY => MathF.Max(CollarData.LiftY, CollarFlight.CruiseY(0)) + CollarData.RingHalfHeight;

    public readonly record struct Framing(float OrthographicSize, Vector2 Centre);

    /// <summary>
    /// The camera's half height and the centre of the picture (along <paramref name="right"/> and
    /// <paramref name="up"/>) for pegs at <paramref name="pegs"/> seen in a picture of
    /// <paramref name="view"/> pixels; null for no pegs or no picture.
    /// </summary>
    public static Framing? Fit(IReadOnlyList<Vector3> pegs, Vector3 right, Vector3 up, Vector2 view)
    {
        if (pegs.Count == 0 || !(view.X >= 1f) || !(view.Y >= 1f)) return null;
        var (pegMin, pegMax) = Extent(pegs, right, up, PegReach, PegReach, GroundY, TopY);
        // The tray's run behind the back row stays below the room kept for raised rings there, so its rim is what counts.
        var margin = PegReach + BoardTray.MarginFor(pegs);
        var (trayMin, trayMax) = Extent(pegs, right, up, margin, margin, BoardTray.SurfaceY - BoardTray.Thickness, BoardTray.SurfaceY);
        trayMin = Vector2.Min(trayMin, pegMin);
        trayMax = Vector2.Max(trayMax, pegMax);
        var aspect = view.X / view.Y;
        var half = HalfHeight(pegMax - pegMin, aspect, PegShare);
        half = MathF.Max(half, HalfHeight(trayMax - trayMin, aspect, TrayShare));
        return new Framing(half, (trayMin + trayMax) * 0.5f);
    }

    // The half height of a view of this aspect in which a box of this size fills the share of its binding side.
    static float HalfHeight(Vector2 size, float aspect, float share) => MathF.Max(size.Y, size.X / aspect) / share * 0.5f;

    // The box of every peg's cylinder (reach across and along the row, from y0 to y1) seen along right and up.
    static (Vector2 Min, Vector2 Max) Extent(IReadOnlyList<Vector3> pegs, Vector3 right, Vector3 up, float reachX, float reachZ, float y0, float y1)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (var i = 0; i < pegs.Count; i++)
        {
            var p = pegs[i];
            for (var corner = 0; corner < 8; corner++)
            {
                var point = new Vector3(p.X + ((corner & 1) == 0 ? -reachX : reachX), (corner & 2) == 0 ? y0 : y1,
                    p.Z + ((corner & 4) == 0 ? -reachZ : reachZ));
                var seen = new Vector2(Vector3.Dot(point, right), Vector3.Dot(point, up));
                min = Vector2.Min(min, seen);
                max = Vector2.Max(max, seen);
            }
        }
        return (min, max);
    }
}
