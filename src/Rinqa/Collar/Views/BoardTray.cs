using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;

namespace Rinqa.Collar.Views;

/// <summary>
/// The soft tray the board stands on: a rounded slab just under the pegs' contact shadows, reaching
/// <see cref="Margin"/> past the widest ring on every side. It is part of the board picture, sized
/// anew for every board (equal sizes share one mesh), and kept across scene loads like the pegs.
/// </summary>
public sealed class BoardTray
{
    public const string MaterialName = "mats/tray";
    /// <summary>How far the tray reaches past the rings of the outer pegs, at most, and as a share of
    /// the row's width: a narrow board keeps a narrow rim, so its pegs can still fill the picture.</summary>
    public const float Margin = 0.32f, MarginShare = 0.05f;
    /// <summary>The tray runs on behind the back row (hidden under the raised rings' room), so the back pegs stand on it, not at its edge.</summary>
    public const float BackReach = 1.3f;
    /// <summary>The tray's top lies under the contact shadows (y 0.01), so they darken it.</summary>
    public const float SurfaceY = 0f, Thickness = 0.12f;
    const float Bevel = 0.07f, CornerRadius = 0.5f;

    GameObject? _go;
    MeshRenderer? _renderer;

    public GameObject? Object => _go;

    /// <summary>Lays the tray under pegs at <paramref name="pegs"/>; none: the tray is hidden.</summary>
    public void Cover(IReadOnlyList<Vector3> pegs)
    {
        if (pegs.Count == 0)
        {
            Hide();
            return;
        }
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var p in pegs)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        var rim = BoardFit.PegReach + MarginFor(pegs);
        var half = new Vector2((max.X - min.X) * 0.5f + rim, (max.Y - min.Y + BackReach) * 0.5f + rim);
        var centre = new Vector2((min.X + max.X) * 0.5f, (min.Y + max.Y + BackReach) * 0.5f);
        Ensure();
        _renderer!.Mesh = new MeshShape
        {
            shape = "roundedSlab",
            halfWidth = Round(half.X),
            depth = Round(half.Y),
            height = Thickness,
            cornerRadius = CornerRadius,
            rounding = Bevel,
        }.Mesh();
        _go!.Transform.LocalPosition = new Vector3(centre.X, SurfaceY - Thickness, centre.Y);
        _go.SetActive(true);
    }

    /// <summary>The rim past the outer rings for pegs at <paramref name="pegs"/>.</summary>
    public static float MarginFor(IReadOnlyList<Vector3> pegs)
    {
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (var p in pegs)
        {
            min = MathF.Min(min, p.X);
            max = MathF.Max(max, p.X);
        }
        return pegs.Count == 0 ? 0f : MathF.Min(Margin, (max - min + 2f * BoardFit.PegReach) * MarginShare);
    }

    public void Hide() => _go?.SetActive(false);

    // Sizes to a millimetre, so boards of one shape share their mesh.
    static float Round(float v) => MathF.Round(v, 3);

    // Made on first use, and anew once a new boot destroyed the old world's objects.
    void Ensure()
    {
        if (_go is { Destroyed: false }) return;
        _go = new GameObject("tray");
        _go.DontDestroyOnLoad();
        _renderer = _go.AddComponent<MeshRenderer>();
        if (Resources.Exists(MaterialName)) _renderer.Material = Material.Load(MaterialName);
        else Log.Error($"tray material {MaterialName} is no material resource; the tray is drawn without one");
    }
}
