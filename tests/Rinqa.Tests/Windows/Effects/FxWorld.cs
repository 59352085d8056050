using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Pool;
using Rinqa.Platform.Headless;
using Rinqa.Windows.Effects;

namespace Rinqa.Tests.Windows.Effects;

/// <summary>The frame with the game's UI packages on a 720 × 1280 headless screen, the effect pools
/// emptied of instances left by earlier tests, and the errors logged meanwhile.</summary>
sealed class FxWorld : IDisposable
{
    readonly HeadlessGame _game;

    public FxWorld()
    {
        _game = GameBuilder.Frame(() => [new MsgCenter(), new UiPackageModule()]).TestText().Boot();
        // Only what the effects log from the first frame on counts.
        _game.Log.Clear();
        Host.Step();
        Pools.Drain<ComboEffect>(); Pools.Drain<ComboStar>(); Pools.Drain<EndCaidai>(); Pools.Drain<StarEffect>(); Pools.Drain<SubEndCaidai>();
        Pools.Drain<LiHua>(); Pools.Drain<Victory_Right>(); Pools.Drain<Victory_Left>(); Pools.Drain<PopTxt>(); Pools.Drain<Pop2Txt>();
    }

    public HeadlessHost Host => _game.Host;
    public List<string> Errors => _game.Log.Errors;

    public static ObjectPool Pool<T>() where T : class, IPoolObject => PoolMgr.FindPool(typeof(T))!;

    public void Dispose() => _game.Dispose();
}
