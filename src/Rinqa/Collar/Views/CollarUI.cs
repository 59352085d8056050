using System.Numerics;
using Rinqa.Frame.Pool;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;

namespace Rinqa.Collar.Views;

/// <summary>
/// The 3D view of one ring: its own copy of the ring record, the model of the current ring theme in
/// the colour's material (grey while hidden), its slot on its peg, and the three motions that move
/// it. Pooled; the model object is made on first use (and again after a theme change) and kept
/// across scene loads.
/// </summary>
public sealed class CollarUI : IPoolObject
{
    public const string LandingSound = "water-倒水收尾";
    static readonly Vector3 Away = new(99999, 99999, 99999);

    public bool Built;
    public string ModelName = "";
    public GameObject? _Go;
    public Transform? _Root;
    public Transform? __Root;
    MeshRenderer? _renderer;
    public ReadyBob? _ReadAnimator;

    public Vector3 Position { get; private set; }
    public Vector3 Rotation { get; private set; }
    public Vector3 RestPosition { get; private set; }
    public WaterParam? Param { get; private set; }
    public int Slot { get; private set; }
    public CollarStatus _CollarStatus;
    public float _RotateY { get; private set; }
    public float WidthScale { get; private set; } = 1f;
    /// <summary>The model object is active (a delayed intro ring is not).</summary>
    public bool Shown { get; private set; } = true;

    /// <summary>The peg view the ring was created on; the intro drop falls onto it.</summary>
    public CylinderUI? Home { get; private set; }

    public CollarRise Rise { get; private set; } = null!;
    public CollarTravel Travel { get; private set; } = null!;
    public CollarDrop Drop { get; private set; } = null!;

    CollarUI() { }

    public Type _PoolType => typeof(CollarUI);
    public bool _Reseted { get; set; }
    public int _TakeGen { get; set; }

    public static CollarUI Create(CylinderUI peg, int slot, WaterParam param) => PoolMgr.Get<CollarUI>().Setup(peg, slot, param);

    public CollarUI Setup(CylinderUI peg, int slot, WaterParam param)
    {
        Home = peg;
        var modelName = CollarData.RingModelName();
        if (!Built || ModelName != modelName || _Go is { Destroyed: true })
        {
            ModelName = modelName;
            BuildModel();
            Rise = new CollarRise(this);
            Drop = new CollarDrop(this);
            Travel = new CollarTravel(this);
            Built = true;
        }
        // A pooled view may come back from a level left mid-motion: it starts at rest, whole and visible.
        StartClean();
        if (Param is null) Param = new WaterParam(param._ColorValue, param._WenHaoValue);
        else
        {
            Param._ColorValue = param._ColorValue;
            Param._WenHaoValue = param._WenHaoValue;
        }
        PlaceAtSlot(peg, slot);
        ApplyMaterial();
        return this;
    }

    /// <summary>Makes the model of the current ring theme, replacing the previous one.</summary>
    public void BuildModel()
    {
        if (_Go is not null) GameObject.Destroy(_Go);
        _Go = Prefab.Instantiate("prefabs/" + CollarData.RingModelName());
        _Root = _Go?.Transform;
        __Root = _Root is { Children.Count: > 0 } root ? root.Children[0] : null;
        _renderer = __Root is { Children.Count: > 0 } inner ? inner.Children[0].GameObject.GetComponent<MeshRenderer>() : null;
        _ReadAnimator = __Root?.GameObject.AddComponent<ReadyBob>();
        if (_Go is null) return;
        _Go.DontDestroyOnLoad();
        _Root!.LocalPosition = Position;
        _Root.LocalRotation = SpinRotation(_RotateY);
        _Root.LocalScale = new Vector3(WidthScale, 1f, WidthScale);
        _Go.SetActive(Shown);
        ApplyMaterial();
    }

    /// <summary>Takes the material its colour has now (after the ring symbols were switched).</summary>
    public void ApplyMaterial()
    {
        if (_renderer is null || Param is null) return;
        _renderer.Material = Param.IsHidden ? RingMaterials.Grey() : RingMaterials.Color(Param._ColorValue);
    }

    public void PlaceAtSlot(CylinderUI peg, int slot)
    {
        Slot = slot;
        RestPosition = SlotPoint(peg, slot);
        SetPosition(RestPosition);
    }

    /// <summary>The resting point of <paramref name="slot"/> (1 = bottom) on <paramref name="peg"/>.</summary>
    public static Vector3 SlotPoint(CylinderUI peg, int slot) =>
        peg.Position + new Vector3(0f, CollarData.RingStepY * (slot - 1) + CollarData.RingBaseY, 0f);

    public void SetPosition(Vector3 position)
    {
        Position = position;
        if (_Root is not null) _Root.LocalPosition = position;
    }

    public void SetHidden(int hidden)
    {
        if (Param is null || Param._WenHaoValue == hidden) return;
        Param._WenHaoValue = hidden;
        ApplyMaterial();
    }

    /// <summary>Starts the waiting animation, only while the ring is raised.</summary>
    public void ShowReady()
    {
        if (_CollarStatus == CollarStatus.Top && _ReadAnimator is not null) _ReadAnimator.IsReady = true;
    }

    public void HideReady()
    {
        if (_ReadAnimator is not null) _ReadAnimator.IsReady = false;
    }

    public bool IsReady => _ReadAnimator?.IsReady ?? false;

    public void SetSpin(float angle)
    {
        _RotateY = angle;
        Rotation = new Vector3(0f, angle, 0f);
        if (_Root is not null) _Root.LocalRotation = SpinRotation(angle);
    }

    static Quaternion SpinRotation(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);

    public void SetWidthScale(float scale)
    {
        WidthScale = scale;
        if (_Root is not null) _Root.LocalScale = new Vector3(scale, 1f, scale);
    }

    public void Hide() => SetShown(false);
    public void Show() => SetShown(true);

    void SetShown(bool shown)
    {
        Shown = shown;
        _Go?.SetActive(shown);
    }

    public void StartRise(bool slow)
    {
        _CollarStatus = CollarStatus.Top;
        Rise.Start(new Vector3(Position.X, CollarData.LiftY, Position.Z), slow);
    }

    /// <summary>Off to <paramref name="slot"/> of <paramref name="peg"/>; <paramref name="queue"/> rings
    /// were already on their way there, so this one flies above them.</summary>
    public void StartTravel(CylinderUI peg, int slot, int queue)
    {
        Slot = slot;
        _CollarStatus = CollarStatus.Move;
        RestPosition = SlotPoint(peg, slot);
        var waypoint = new Vector3(peg.Position.X, CollarData.LiftY + CollarData.RingStepY * queue, peg.Position.Z);
        Travel.Start(waypoint, RestPosition, queue);
    }

    public void StartDrop()
    {
        _CollarStatus = CollarStatus.Down;
        Drop.StartBack(RestPosition, 0f);
    }

    /// <summary>The level intro: the ring hangs above its home peg, unseen for <paramref name="delay"/>
    /// ms, then widens and falls onto the slot it was on.</summary>
    public void IntroDrop(float delay)
    {
        var rest = Position;
        var home = Home?.Position ?? rest;
        SetPosition(home + new Vector3(0f, CollarData.LiftY, 0f));
        Drop.StartIntro(rest, delay);
    }

    /// <summary>One frame; at most one motion acts, rise before travel before drop. True while the
    /// ring is in motion.</summary>
    public bool Advance(float dt)
    {
        _ReadAnimator?.Advance(dt);
        if (Rise.Advance(dt)) return true;
        if (Travel.Advance(dt)) return true;
        return Drop.Advance(dt);
    }

    public bool IsMoving() => Rise.Moving || Rise.Spinning || Travel.Active || Drop.Active;

    /// <summary>As <see cref="IsMoving"/> without the rise's turn: a ring that reached the top while
    /// still turning may already be handed on.</summary>
    public bool IsShifting() => Rise.Moving || Travel.Active || Drop.Active;

    void StartClean()
    {
        Rise.Stop();
        Travel.Stop();
        Drop.Stop();
        _ReadAnimator?.Stop();
        _CollarStatus = CollarStatus.None;
        Show();
        SetWidthScale(1f);
        SetSpin(0f);
    }

    public void Reset()
    {
        HideReady();
        SetPosition(Away);
        if (Built) StartClean();
        _CollarStatus = CollarStatus.None;
        Home = null;
    }

    public void Dispose() { }
}
