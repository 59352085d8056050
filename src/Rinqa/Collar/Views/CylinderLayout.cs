using System.Numerics;
using Rinqa.Collar.Render;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Options;
using Rinqa.Frame.Pool;
using Rinqa.Platform.Engine.Scene3D;

namespace Rinqa.Collar.Views;

/// <summary>
/// Places the pegs of a board in the 3D scene, fits the cameras to it, turns a touched world point
/// into a peg, runs every peg view's frame and carries the level intro's timer. Owned by the
/// ring-game window, which drives it every frame.
/// </summary>
public sealed class CylinderLayout
{
    public const float IntroMs = 2000f, LevelTipAtMs = 1700f;
    public const float HitLimit = 3.3f, HitOffsetZ = 1.5f;
    public const string SlideSound = "water-倒水";

    public readonly List<CylinderUI> Pegs = new(LevelRows.PegLimit);

    /// <summary>Milliseconds left of the level intro; taps on the board wait while it is above 0.</summary>
    public float IntroTimer;

    /// <summary>Set by the game controller at every level start: delayed calls made for one level do nothing in another.</summary>
    public int LevelGeneration;

    int _columns = -1;
    readonly List<Vector3> _places = new(LevelRows.PegLimit);

    /// <summary>The tray under the board.</summary>
    public BoardTray Tray { get; } = new();
    bool _symbolsShown;

    public CylinderLayout() => CollarRenderTexture.SizeChanged += OnPictureResized;

    // A layout whose board was taken down has nothing to frame.
    void OnPictureResized()
    {
        if (Pegs.Count > 0) FitCameras();
    }

    public int Count => Pegs.Count;
    public CylinderUI this[int i] => Pegs[i];

    public void Build(BottleGroup group, bool animate)
    {
        // A board always has a column count; a bad one must not divide by zero.
        var columns = Math.Max(group.Columns(), 1);
        _columns = columns;
        var (x0, z0) = ComputeOrigin(columns, group.PegCount());
        CollarData.BoardOrigin = new Vector2(x0, z0);
        if (Pegs.Count == 0)
        {
            for (var i = 0; i < group.PegCount(); i++)
            {
                var view = CylinderUI.Create(i, columns, group[i]);
                view.Layout = this;
                view.Fill(group[i]);
                Pegs.Add(view);
            }
        }
        _places.Clear();
        foreach (var peg in Pegs) _places.Add(peg.Position);
        Tray.Cover(_places);
        FitCameras();
        if (animate) StartIntro();
    }

    /// <summary>Frames the pegs of the last board built in the board picture at its current size.
    /// Without a scene (no main camera) or a board there is nothing to fit.</summary>
    public void FitCameras()
    {
        if (_columns >= 0 && Camera.main is { } main) Frame(main, _places, BoardPicture.ViewSize);
    }

    /// <summary>Sizes <paramref name="main"/> and the camera on its first child (the render camera)
    /// by <see cref="BoardFit"/> for pegs at <paramref name="places"/> in a picture of
    /// <paramref name="view"/> pixels, and moves the main camera across its view to the board's centre.</summary>
    public static void Frame(Camera main, IReadOnlyList<Vector3> places, Vector2 view)
    {
        var rotation = main.Transform.Rotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        if (BoardFit.Fit(places, right, up, view) is not { } framing) return;
        var p = main.Transform.LocalPosition;
        main.Transform.LocalPosition = p + right * (framing.Centre.X - Vector3.Dot(p, right)) + up * (framing.Centre.Y - Vector3.Dot(p, up));
        main.OrthographicSize = framing.OrthographicSize;
        if (main.Transform.Children is { Count: > 0 } children && children[0].GameObject.GetComponent<Camera>() is { } child)
            child.OrthographicSize = framing.OrthographicSize;
    }

    /// <summary>The first peg's x and z, centring the widest row on x = 0 and the rows about z = 1.2;
    /// sets the peg spacing.</summary>
    public (float x0, float z0) ComputeOrigin(int columns, int count)
    {
        CollarData.PegSpacingX = columns == 4 ? 1.4f : 1.2f;
        if (CollarData.PlayLv <= 3) CollarData.PegSpacingX = 1.4f;
        columns = Math.Max(columns, 1);
        var m = Math.Min(count, columns);
        var rows = (count + columns - 1) / columns;
        var a = m % 2 == 0 ? 0.5f : 0f;
        var x0 = (a - m / 2) * CollarData.PegSpacingX;
        var z0 = (rows - 1) * CollarData.RowSpacingZ * 0.5f + CollarData.RowOffsetZ;
        return (x0, z0);
    }

    /// <summary>The unfinished peg whose reference point (in front of its base) is nearest the touched
    /// point and closer than 3.3; a tie keeps the earlier peg.</summary>
    public CylinderUI? HitTest(Vector3 point)
    {
        CylinderUI? best = null;
        var limit = HitLimit;
        foreach (var peg in Pegs)
        {
            if (peg.Complete) continue;
            var distance = Vector3.Distance(point, peg.Position + new Vector3(0f, 0f, HitOffsetZ));
            if (distance < limit)
            {
                best = peg;
                limit = distance;
            }
        }
        return best;
    }

    public void Advance(float dt)
    {
        var t = IntroTimer;
        IntroTimer = t - dt;
        if (t >= LevelTipAtMs && IntroTimer < LevelTipAtMs) MsgUtils.SendNil(MsgId.ShowLevelTipEff);
        if (t >= 0f && IntroTimer < 0f)
        {
            MsgUtils.SendNil(MsgId.CollarGuideNext);
            MsgUtils.SendNil(MsgId.TipShowOver);
        }
        var moving = 0;
        if (PlayOptions.RingSymbols != _symbolsShown) ShowSymbols(PlayOptions.RingSymbols);
        var ringDt = dt * EffectsPace.RingPace;
        foreach (var peg in Pegs) moving += peg.AdvanceRings(ringDt);
        if (moving == 0) MsgUtils.SendStopLsSound();
        else MsgUtils.SendPlayLsSound(SlideSound);
    }

    // The option is switched in a window over the board: the rings take their new materials at the next frame.
    void ShowSymbols(bool on)
    {
        _symbolsShown = on;
        foreach (var peg in Pegs)
            foreach (var ring in peg.Collars) ring.ApplyMaterial();
    }

    public void StartIntro()
    {
        foreach (var peg in Pegs) peg.StartIntroDrop();
        IntroTimer = IntroMs;
    }

    public void RevealTopRings()
    {
        foreach (var peg in Pegs) peg.TopRing()?.SetHidden(0);
    }

    public void RefreshRingModels()
    {
        foreach (var peg in Pegs) peg.RebuildRingModels();
    }

    public void ReleaseViews()
    {
        foreach (var peg in Pegs) PoolMgr.Release(peg);
        Pegs.Clear();
        _places.Clear();
        Tray.Hide();
    }

    /// <summary>Rings still moving over all pegs.</summary>
    public int MovingCount()
    {
        var n = 0;
        foreach (var peg in Pegs) n += peg.MovingCount();
        return n;
    }

    public bool AnySettling()
    {
        foreach (var peg in Pegs)
            if (peg.Settling) return true;
        return false;
    }

    public bool AnyCapped()
    {
        foreach (var peg in Pegs)
            if (peg.HasHat()) return true;
        return false;
    }

    public bool AnyCompleteUncapped()
    {
        foreach (var peg in Pegs)
            if (peg.Complete && !peg.HasHat()) return true;
        return false;
    }
}
