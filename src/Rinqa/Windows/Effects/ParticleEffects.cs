using System.Numerics;
using Rinqa.Frame.Pool;
using Rinqa.Frame.Tables;

namespace Rinqa.Windows.Effects;

/// <summary>Where a ring lands: a small spray of sparkles and rings' colours, in the board's space.</summary>
public sealed class ComboEffect : ParticleFx
{
    static readonly FxKind Description = new(FxSource.Resource, "Effect/FX_Hit_luosi_01", FxParent.None, FxSystems.All, 1f, KeptAcrossScenes: true);
    ComboEffect() { }
    protected override FxKind Kind => Description;

    public static ComboEffect Play(Vector3 position) => PoolMgr.Get<ComboEffect>().Run(position);

    public ComboEffect Run(Vector3 position)
    {
        Start(position, worldPosition: false, scale: null);
        return this;
    }
}

/// <summary>A burst of blue stars, in the board's space.</summary>
public sealed class ComboStar : ParticleFx
{
    static readonly FxKind Description = new(FxSource.Resource, "Effect/FX_Hit_luosi_03_blue", FxParent.None, FxSystems.All, 1f, KeptAcrossScenes: true);
    ComboStar() { }
    protected override FxKind Kind => Description;

    public static ComboStar Play(Vector3 position) => PoolMgr.Get<ComboStar>().Run(position);

    public ComboStar Run(Vector3 position)
    {
        Start(position, worldPosition: false, scale: null);
        return this;
    }
}

/// <summary>Streamers falling over the screen; on the UI root when asked, else in the board's space.</summary>
public sealed class EndCaidai : ParticleFx
{
    static readonly FxKind Description = new(FxSource.Resource, "Effect/fx_end_caidai", FxParent.ChosenAtPlay, FxSystems.OwnOnly, 1f);
    EndCaidai() { }
    protected override FxKind Kind => Description;

    public static EndCaidai Play(Vector2 position, int w, int h, bool onUiRoot) => PoolMgr.Get<EndCaidai>().Run(position, w, h, onUiRoot);

    public EndCaidai Run(Vector2 position, int w, int h, bool onUiRoot)
    {
        Start(new Vector3(position, 0), worldPosition: false, new Vector3(w, h, h), onUiRoot);
        return this;
    }
}

/// <summary>A ring of golden stars on the UI root; the caller takes the instance from the pool.</summary>
public sealed class StarEffect : ParticleFx
{
    static readonly FxKind Description = new(FxSource.Resource, "Box/star_tx", FxParent.UiRoot, FxSystems.OwnOnly, 1f);
    StarEffect() { }
    protected override FxKind Kind => Description;

    public void Run(Vector2 position, int w, int h) => Start(new Vector3(position, 0), worldPosition: false, new Vector3(w, h, 1));
}

/// <summary>Ribbons over a peg that was just capped, in the board's space.</summary>
public sealed class SubEndCaidai : ParticleFx
{
    static readonly FxKind Description = new(FxSource.EffectTable, "Rinqa-完成单个", FxParent.None, FxSystems.All, 1f);
    SubEndCaidai() { }
    protected override FxKind Kind => Description;

    public static SubEndCaidai Play(Vector3 position, float w, float h) => PoolMgr.Get<SubEndCaidai>().Run(position, w, h);

    public SubEndCaidai Run(Vector3 position, float w, float h)
    {
        Start(position, worldPosition: false, new Vector3(w, h, h));
        return this;
    }
}

/// <summary>Fireworks of colour at a point of the board's world.</summary>
public sealed class LiHua : ParticleFx
{
    static readonly FxKind Description = new(FxSource.EffectTable, "通用-喷彩", FxParent.None, FxSystems.All, 2f);
    LiHua() { }
    protected override FxKind Kind => Description;

    public static LiHua Play(Vector3 position, float w, float h) => PoolMgr.Get<LiHua>().Run(position, w, h);

    public LiHua Run(Vector3 position, float w, float h)
    {
        Start(position, worldPosition: true, new Vector3(w, h, h));
        return this;
    }
}

/// <summary>
/// A confetti cannon at a screen edge on the UI root. It keeps its object, shows it at every play
/// and hides it when it goes back to its pool, 30 s later.
/// </summary>
public abstract class VictoryConfetti : ParticleFx
{
    public const float ShowSeconds = 30f;

    protected VictoryConfetti() { }

    protected void Show(Vector2 position, int w, int h)
    {
        Start(new Vector3(position, 0), worldPosition: false, new Vector3(w, h, 1));
        _Object?.SetActive(true);
    }

    public override void Reset() => _Object?.SetActive(false);
}

/// <summary>The cannon at the right edge, shooting up and to the left.</summary>
public sealed class Victory_Right : VictoryConfetti
{
    static readonly FxKind Description = new(FxSource.EffectTable, "通用-喷彩带-右", FxParent.UiRoot, FxSystems.FirstFound, ShowSeconds);
    Victory_Right() { }
    protected override FxKind Kind => Description;

    public static Victory_Right Play(Vector2 position, int w, int h)
    {
        var fx = PoolMgr.Get<Victory_Right>();
        fx.Show(position, w, h);
        return fx;
    }
}

/// <summary>The cannon at the left edge, shooting up and to the right.</summary>
public sealed class Victory_Left : VictoryConfetti
{
    static readonly FxKind Description = new(FxSource.EffectTable, "通用-喷彩带-左", FxParent.UiRoot, FxSystems.FirstFound, ShowSeconds);
    Victory_Left() { }
    protected override FxKind Kind => Description;

    public static Victory_Left Play(Vector2 position, int w, int h)
    {
        var fx = PoolMgr.Get<Victory_Left>();
        fx.Show(position, w, h);
        return fx;
    }
}
