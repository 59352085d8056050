using System.Numerics;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Pool;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Windows.Effects;

namespace Rinqa.Collar.Views;

/// <summary>
/// The 3D view of one peg: the peg model at the peg's capacity, the ring views on it (bottom ring
/// first), the move-rule questions asked of those rings, hand-overs to other pegs, the per-frame step
/// of its rings and, once they rest, the completion check that caps the peg. Pooled; its object is
/// made once and kept across scene loads.
/// </summary>
public sealed class CylinderUI : IPegView, IPoolObject
{
    public const string CappedSound = "water-全满一杯";
    public const float BaseY = 0.16f;
    const float RibbonDelay = 0.55f, GameOverCheckDelay = 2.2f;
    static readonly Vector3 Away = new(999999, 999999, 999999);

    public Bottle Peg { get; private set; } = null!;
    public bool Built;
    public Transform? _Root;
    public readonly GameObject?[] _LayerUI = new GameObject?[Bottle._MaxLen];
    readonly MeshRenderer?[] _heightRenderers = new MeshRenderer?[Bottle._MaxLen];
    readonly Material?[] _opaque = new Material?[Bottle._MaxLen];
    GameObject? _lock;

    public readonly List<CollarUI> Collars = new(Bottle._MaxLen);
    public Vector3 Position { get; private set; }
    public bool Settling;
    public bool Complete;
    public HatUI? Hat { get; private set; }

    /// <summary>The layout that shows this view; its level generation guards the capping's delayed calls.</summary>
    public CylinderLayout? Layout { get; set; }

    // The level and the take a cap belongs to: its delayed ribbon and game-over check act only while
    // both still hold, never on a level the player has left or on a view reused meanwhile.
    int _capLevel, _capTake;
    readonly DelayedCallback _ribbonLater, _gameOverCheckLater;

    CylinderUI()
    {
        _ribbonLater = _ =>
        {
            if (CapStillCurrent()) SubEndCaidai.Play(Position, 1f, 1f);
        };
        _gameOverCheckLater = _ =>
        {
            if (CapStillCurrent()) MsgUtils.SendNil(MsgId.CheckCollarGameOver);
        };
    }

    public Type _PoolType => typeof(CylinderUI);
    public bool _Reseted { get; set; }
    public int _TakeGen { get; set; }

    public static CylinderUI Create(int index, int columns, Bottle peg) => PoolMgr.Get<CylinderUI>().Setup(index, columns, peg);

    public CylinderUI Setup(int index, int columns, Bottle peg)
    {
        Peg = peg;
        // A new boot destroys the old world's objects; a view kept in the pool then makes its own anew.
        if (!Built || _Root is { GameObject.Destroyed: true }) Build();
        ApplyLockLook();
        foreach (var height in _LayerUI) height?.SetActive(false);
        if (peg._MaxWaters is >= 1 and <= Bottle._MaxLen) _LayerUI[peg._MaxWaters - 1]?.SetActive(true);
        Place(index, columns);
        return this;
    }

    void Build()
    {
        Built = true;
        _Root = null;
        _lock = null;
        Array.Clear(_LayerUI);
        Array.Clear(_heightRenderers);
        Array.Clear(_opaque);
        var go = Prefab.Instantiate("prefabs/LS");
        if (go is null) return;
        go.DontDestroyOnLoad();
        _Root = go.Transform;
        for (var i = 0; i < Bottle._MaxLen; i++)
        {
            var height = Child(_Root, (i + 1).ToString(Json.Culture));
            _LayerUI[i] = height?.GameObject;
            _heightRenderers[i] = height is { Children.Count: > 0 } h ? h.Children[0].GameObject.GetComponent<MeshRenderer>() : null;
            _opaque[i] = _heightRenderers[i]?.Material;
            if (height is null) Log.Error($"prefab LS has no height object \"{i + 1}\"");
        }
        _lock = Prefab.Instantiate("prefabs/Lock");
        _lock?.Transform.SetParent(_Root, keepWorld: false);
    }

    static Transform? Child(Transform parent, string name)
    {
        foreach (var child in parent.Children)
            if (child.GameObject.Name == name) return child;
        return null;
    }

    /// <summary>A locked peg is drawn at half opacity with a padlock on it, so the player sees why it takes nothing.</summary>
    public void ApplyLockLook()
    {
        var locked = Peg._AdLock == 1;
        var i = Peg._MaxWaters - 1;
        if (i is >= 0 and < Bottle._MaxLen && _heightRenderers[i] is { } renderer && _opaque[i] is { } opaque)
            renderer.Material = LockLook.For(opaque, locked);
        _lock?.SetActive(locked);
    }

    /// <summary>The "_Alpha" the peg model is drawn with.</summary>
    public float ModelAlpha()
    {
        var i = Peg._MaxWaters - 1;
        return i is >= 0 and < Bottle._MaxLen ? _heightRenderers[i]?.Material?.Alpha ?? 1f : 1f;
    }

    public bool ShowsLock => _lock is { ActiveSelf: true };

    /// <summary>The active height object's name ("1" to "4"), or null.</summary>
    public string? ShownHeight()
    {
        foreach (var height in _LayerUI)
            if (height is { ActiveSelf: true }) return height.Name;
        return null;
    }

    /// <summary>Rows fill left to right from the board origin and follow each other towards −z.</summary>
    public void Place(int index, int columns)
    {
        var origin = CollarData.BoardOrigin;
        Position = new Vector3(CollarData.PegSpacingX * (index % columns) + origin.X, BaseY,
            origin.Y - CollarData.RowSpacingZ * (index / columns));
        if (_Root is not null) _Root.LocalPosition = Position;
    }

    /// <summary>Ring views for the rings of <paramref name="peg"/>, bottom first; a peg that is complete
    /// already is capped at once, quietly.</summary>
    public void Fill(Bottle peg)
    {
        ReleaseContents();
        for (var s = 1; s <= peg._MaxWaters; s++)
        {
            var record = peg._Waters[Bottle._MaxLen - s];
            if (record is { _ColorValue: not 0 }) Collars.Add(CollarUI.Create(this, s, record));
        }
        if (IsComplete())
        {
            Complete = true;
            RevealRings();
            Hat = HatUI.Create(this, false);
        }
    }

    public void ReleaseContents()
    {
        foreach (var ring in Collars) PoolMgr.Release(ring);
        Collars.Clear();
        PoolMgr.Release(Hat);
        Hat = null;
    }

    public void Reset()
    {
        ReleaseContents();
        Position = Away;
        if (_Root is not null) _Root.LocalPosition = Away;
        Complete = false;
        Settling = false;
        Layout = null;
    }

    public void Dispose() { }

    public CollarUI? TopRing() => Collars.Count > 0 ? Collars[^1] : null;

    /// <summary>The ring <paramref name="depth"/> places below the top (0 = top); none past the bottom
    /// or when that ring is hidden.</summary>
    public CollarUI? RingAtDepth(int depth)
    {
        var k = Collars.Count - 1 - depth;
        if (depth < 0 || k < 0) return null;
        var ring = Collars[k];
        return ring.Param is { IsHidden: true } ? null : ring;
    }

    /// <summary>The ring record of ring view <paramref name="k"/>, bottom first; none past the end.</summary>
    public WaterParam? this[int k] => k >= 0 && k < Collars.Count ? Collars[k].Param : null;

    public bool HasRings() => Collars.Count > 0;
    public bool IsFull() => Collars.Count == Peg._MaxWaters;
    public int AdLock() => Peg._AdLock;
    public bool HasHat() => Hat is not null;

    public int MovingCount()
    {
        var n = 0;
        foreach (var ring in Collars)
            if (ring.IsMoving()) n++;
        return n;
    }

    public void RaiseTop() => TopRing()?.StartRise(false);

    public void LowerTop()
    {
        if (TopRing() is not { } ring) return;
        ring.StartDrop();
        Settling = true;
    }

    public void HandTopTo(CylinderUI target)
    {
        if (TopRing() is not { } ring) return;
        target.AddCollar(ring);
        Collars.RemoveAt(Collars.Count - 1);
    }

    public void HandRingTo(CylinderUI target, CollarUI ring)
    {
        if (!Collars.Remove(ring)) return;
        target.AddCollar(ring);
    }

    void AddCollar(CollarUI ring)
    {
        var queue = MovingCount();
        Collars.Add(ring);
        ring.StartTravel(this, Collars.Count, queue);
        Settling = true;
    }

    public bool CanReceive(CylinderUI source) => MoveRules.CanReceive(PegState.Of(this), PegState.Of(source));

    public bool CanReceiveRing(CollarUI? ring, int extra) =>
        MoveRules.CanReceiveRing(PegState.Of(this), ring?.Param?._ColorValue ?? 0, extra);

    /// <summary>Every ring's frame; once none moves any more, a settling peg checks for completion.
    /// Returns how many rings are still moving.</summary>
    public int AdvanceRings(float dt)
    {
        var moving = 0;
        foreach (var ring in Collars)
            if (ring.Advance(dt)) moving++;
        Hat?.Advance(dt);
        if (moving == 0 && Settling)
        {
            Settling = false;
            PushFill();
        }
        return moving;
    }

    public void MarkSettling() => Settling = true;

    /// <summary>Four resting rings of one colour, hidden or not.</summary>
    public bool IsComplete()
    {
        if (Collars.Count != Bottle._MaxLen) return false;
        foreach (var ring in Collars)
            if (ring.IsMoving()) return false;
        var color = Collars[0].Param!._ColorValue;
        for (var k = 1; k < Collars.Count; k++)
            if (Collars[k].Param!._ColorValue != color) return false;
        return true;
    }

    void PushFill()
    {
        if (!IsComplete()) return;
        MsgUtils.SendInt2(MsgId.SetVibrator, 15, 170);
        MsgUtils.SendPlayClip(CappedSound);
        Complete = true;
        RevealRings();
        Hat = HatUI.Create(this, true);
        _capLevel = Layout?.LevelGeneration ?? 0;
        _capTake = _TakeGen;
        Timers.inst.Add(RibbonDelay, 1, _ribbonLater);
        Timers.inst.Add(GameOverCheckDelay, 1, _gameOverCheckLater);
    }

    // A capped peg shows its four rings in their colour: a ring that was hidden has nothing left to hide.
    void RevealRings()
    {
        foreach (var ring in Collars) ring.SetHidden(0);
    }

    bool CapStillCurrent() =>
        !_Reseted && _TakeGen == _capTake && Complete && (Layout?.LevelGeneration ?? 0) == _capLevel;

    public void RebuildRingModels()
    {
        foreach (var ring in Collars) ring.BuildModel();
    }

    /// <summary>The level intro: ring k from the bottom waits k × 500 ms.</summary>
    public void StartIntroDrop()
    {
        for (var k = 0; k < Collars.Count; k++) Collars[k].IntroDrop(k * 500f);
    }

    public Vector3 TopRingPoint() => TopRing()?.Position ?? GuidePoint();
    public Vector3 GuidePoint() => Position + new Vector3(0f, 1f, 0f);
    public Vector3 MarkPoint() => Position + new Vector3(0f, 3f, 0f);

    // The rules read a view as they read a model peg.
    public int RingCount => Collars.Count;
    public int RingColor(int k) => Collars[k].Param!._ColorValue;
    public bool RingHidden(int k) => Collars[k].Param!.IsHidden;
    public int Capacity => Peg._MaxWaters;
    public bool Locked => Peg._AdLock != 0;
}
