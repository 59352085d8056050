using System.Numerics;
using Rinqa.Frame.Options;
using Rinqa.Frame.Pool;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Particles;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Windows.Effects;

/// <summary>Where a particle effect's prefab comes from.</summary>
public enum FxSource : byte { Resource, EffectTable }

/// <summary>Where a particle effect's object hangs: nowhere (its own space), under the UI root from
/// its creation on, or under the UI root or nowhere as each play asks.</summary>
public enum FxParent : byte { None, UiRoot, ChosenAtPlay }

/// <summary>Which of the object's particle systems a play starts.</summary>
public enum FxSystems : byte { All, OwnOnly, FirstFound }

/// <summary>How one kind of particle effect is made, played and given back.</summary>
public sealed record FxKind(
    FxSource Source, string Name, FxParent Parent, FxSystems Played, float ReleaseAfter, bool KeptAcrossScenes = false);

/// <summary>
/// A pooled particle effect: an engine object instantiated from its prefab on its first play (and
/// again whenever the engine reports it destroyed), placed and scaled at every play, its systems
/// started, and the effect given back to its pool by a delayed call after its time. A released
/// effect stays where it is and its particles run out by themselves. An effect whose prefab cannot
/// be had (logged by the loader with its name) plays nothing and still goes back after its time.
/// </summary>
public abstract class ParticleFx : IPoolObject
{
    protected GameObject? _Object;
    protected Transform? _Transform;
    protected ParticleSystem[] _Particles = [];
    /// <summary>The UI root's engine object of the world the object was made in; a new boot makes a new one.</summary>
    GameObject? _world;
    readonly DelayedCallback _OnTimeUp;

    protected ParticleFx() => _OnTimeUp = _ => PoolMgr.Release(this);

    protected abstract FxKind Kind { get; }

    public Type _PoolType => GetType();
    public bool _Reseted { get; set; }
    public int _TakeGen { get; set; }

    /// <summary>The effect's engine object, or null before its first play or when its prefab failed.</summary>
    public GameObject? EffectObject => _Object;

    public IReadOnlyList<ParticleSystem> ParticleSystems => _Particles;

    public virtual void Reset() { }

    public void Dispose() { }

    /// <summary>One play: make the object if needed, hang it, place it, scale it, start its systems and
    /// the release call. <paramref name="scale"/> null keeps the scale it has.</summary>
    protected void Start(Vector3 position, bool worldPosition, Vector3? scale, bool onUiRoot = false)
    {
        Timers.inst.Add(Kind.ReleaseAfter, 1, _OnTimeUp);
        if (!EffectsPace.Particles || !EnsureObject()) return;
        var transform = _Transform!;
        if (Kind.Parent == FxParent.ChosenAtPlay)
            transform.SetParent(onUiRoot ? GRoot.inst.gameObject.Transform : null, keepWorld: false);
        if (worldPosition) transform.Position = position;
        else transform.LocalPosition = position;
        if (scale is { } s) transform.LocalScale = s;
        // Every system is in the list when all play; otherwise the chosen one brings its children along.
        var withChildren = Kind.Played != FxSystems.All;
        foreach (var system in _Particles) system.Play(withChildren);
    }

    bool EnsureObject()
    {
        var world = GRoot.inst.gameObject;
        if (_Object is { Destroyed: false } && _world == world) return true;
        _Object = null;
        _Transform = null;
        _Particles = [];
        var kind = Kind;
        var prefab = kind.Source == FxSource.EffectTable ? EffectTable.LoadByName(kind.Name) : ParticlePrefab.Load(kind.Name);
        if (prefab is null) return false;
        _world = world;
        _Object = prefab.Instantiate(kind.Parent == FxParent.UiRoot ? world.Transform : null);
        _Transform = _Object.Transform;
        if (kind.KeptAcrossScenes)
        {
            _Transform.LocalScale = Vector3.One;
            _Object.DontDestroyOnLoad();
        }
        _Particles = SystemsOf(_Object, kind.Played);
        OnCreated(_Object);
        return true;
    }

    protected virtual void OnCreated(GameObject obj) { }

    static ParticleSystem[] SystemsOf(GameObject obj, FxSystems played)
    {
        switch (played)
        {
            case FxSystems.OwnOnly:
                return obj.GetComponent<ParticleSystem>() is { } own ? [own] : [];
            case FxSystems.FirstFound:
                return FindFirst(obj.Transform) is { } first ? [first] : [];
            default:
                var all = new List<ParticleSystem>();
                CollectAll(obj.Transform, all);
                return all.ToArray();
        }
    }

    static ParticleSystem? FindFirst(Transform node)
    {
        if (node.GameObject.GetComponent<ParticleSystem>() is { } own) return own;
        foreach (var child in node.Children)
            if (FindFirst(child) is { } found) return found;
        return null;
    }

    static void CollectAll(Transform node, List<ParticleSystem> into)
    {
        foreach (var c in node.GameObject.Components)
            if (c is ParticleSystem p) into.Add(p);
        foreach (var child in node.Children) CollectAll(child, into);
    }
}
