using System.Numerics;
using Rinqa.Frame.Pool;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;

namespace Rinqa.Collar.Views;

/// <summary>The golden cap on a completed peg. Pooled; its object is made once and kept across scene loads.</summary>
public sealed class HatUI : IPoolObject
{
    /// <summary>Height of the cap's root above the peg's base point; the model sits on the peg's top from there.</summary>
    public const float Lift = 0.44f;
    static readonly Vector3 Away = new(9999, 9999, 9999);

    public bool _HaveRoot;
    public Transform? _Root;
    public CapDropAnimation? Animation { get; private set; }
    public Vector3 Position { get; private set; }

    HatUI() { }

    public Type _PoolType => typeof(HatUI);
    public bool _Reseted { get; set; }
    public int _TakeGen { get; set; }

    public static HatUI Create(CylinderUI peg, bool animate) => PoolMgr.Get<HatUI>().Setup(peg, animate);

    public HatUI Setup(CylinderUI peg, bool animate)
    {
        if (!_HaveRoot || _Root is { GameObject.Destroyed: true })
        {
            var go = Prefab.Instantiate("prefabs/Cylinder_02");
            _Root = go?.Transform;
            if (_Root is { Children.Count: > 0 } root) Animation = root.Children[0].GameObject.AddComponent<CapDropAnimation>();
            go?.DontDestroyOnLoad();
            _HaveRoot = go is not null;
        }
        MoveTo(peg.Position + new Vector3(0f, Lift, 0f));
        if (animate) Animation?.Play();
        else Animation?.Stop();
        return this;
    }

    public void Advance(float dt) => Animation?.Advance(dt);

    void MoveTo(Vector3 position)
    {
        Position = position;
        if (_Root is not null) _Root.LocalPosition = position;
    }

    public void Reset()
    {
        MoveTo(Away);
        Animation?.Stop();
    }

    public void Dispose() { }
}
