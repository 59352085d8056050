using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Events;
using Rinqa.Services.Ads;
using Rinqa.Windows.Effects;

namespace Rinqa.Windows;

/// <summary>
/// Owns the window layer and the open windows in the order they were added (the last is the top):
/// ticks them, tells the ad manager every 100 ms which banners the top window wants, counts the idle
/// time, plays the click sound for taps on controls and passes coin and language refreshes on.
/// </summary>
public sealed class WindowMgr : MsgModule, IModule, IUpdate
{
    public const string ClickClip = "通用-点击（界面）";
    public const float BannerIntervalMs = 100, IdleLimitMs = 30000, IdleRepeatMs = 2200;

    public static WindowMgr? Instance { get; private set; }

    readonly List<IWindow> _Windows = new(16);
    float _IdleMs, _BannerMs;

    /// <summary>Plain component on the UI root; every window component is its child.</summary>
    public GComponent? _Layer { get; private set; }

    /// <summary><see cref="MsgId.NoClicksForLongTime"/> went out since the last touch.</summary>
    public bool _IdleSent { get; private set; }

    public IReadOnlyList<IWindow> Windows => _Windows;

    public void InitMgr()
    {
        Instance = this;
        var root = GRoot.inst;
        // Full-size and opaque so that a tap where no window is still counts as a touch.
        _Layer = new GComponent { name = "WindowLayer", opaque = true };
        _Layer.SetSize(root.width, root.height);
        _Layer.AddRelation(RelationType.Width | RelationType.Height);
        _Layer.onTouchBegin.Add(ResetIdle);
        _Layer.onTouchMove.Add(ResetIdle);
        _Layer.onTouchEnd.Add(ResetIdle);
        _Layer.onClick.Add(OnLayerClick);
        root.AddChild(_Layer);
        Register<MsgInt, MsgRstInt>(MsgId.RefashCoin, OnRefashCoin);
        Register<IMsg, MsgRstInt>(MsgId.ChangeLge, OnChangeLge);
    }

    public void Add(IWindow window)
    {
        if (window.Component is { } com) _Layer?.AddChild(com);
        // A window whose old component was destroyed behind its back is still listed once only.
        _Windows.Remove(window);
        _Windows.Add(window);
    }

    public void Remove(IWindow window)
    {
        window.Component?.Dispose();
        _Windows.Remove(window);
    }

    /// <summary>The last window in the list that is showing and does not pass the banner decision on.</summary>
    public IWindow? TopWindow()
    {
        for (var i = _Windows.Count - 1; i >= 0; i--)
        {
            var w = _Windows[i];
            if (w.IsShowing() && w._CanShowAdsBanner != IAdsStatus.PassOver) return w;
        }
        return null;
    }

    public bool OnUpdate(float elapsedMs)
    {
        // By index against the live count: a window may close itself, or open another, in its tick.
        for (var i = 0; i < _Windows.Count; i++)
        {
            var w = _Windows[i];
            try { w.OnUpdate(elapsedMs); }
            catch (Exception e) { Log.Exception(e, $"{w.GetType().Name}.OnUpdate failed"); }
        }

        _BannerMs += elapsedMs;
        if (_BannerMs > BannerIntervalMs)
        {
            _BannerMs = 0;
            if (TopWindow() is { } top) MsgUtils.SendInt(MsgId.AdsPos, top._CanShowAdsBanner);
        }

        _IdleMs += elapsedMs;
        if (_IdleMs > IdleLimitMs)
        {
            _IdleMs -= IdleRepeatMs;
            MsgUtils.SendNil(MsgId.NoClicksForLongTime);
            _IdleSent = true;
        }
        return true;
    }

    // The hand an idle prompt may have raised goes with the first touch after it; a touch before
    // any idle message leaves the tutorial's hand alone.
    void ResetIdle()
    {
        _IdleMs = 0;
        if (!_IdleSent) return;
        _IdleSent = false;
        TouchGuide.Hide();
    }

    // The layer's own listener is one of the chain's; a second one means a control took the click.
    static void OnLayerClick(EventContext context)
    {
        if (context.bubbleListenerCount >= 2) MsgUtils.SendPlayClip(ClickClip);
        QXUtilsAds.isTouch = true;
    }

    MsgRstInt OnRefashCoin(MsgInt msg)
    {
        var coins = msg.Value;
        for (var i = 0; i < _Windows.Count; i++)
        {
            var w = _Windows[i];
            try { w.RefreshCoin(coins); }
            catch (Exception e) { Log.Exception(e, $"{w.GetType().Name}.RefreshCoin failed"); }
        }
        return MsgRstInt.Ok();
    }

    MsgRstInt OnChangeLge(IMsg msg)
    {
        for (var i = 0; i < _Windows.Count; i++)
        {
            var w = _Windows[i];
            try { w.RewriteTexts(); }
            catch (Exception e) { Log.Exception(e, $"{w.GetType().Name}.RewriteTexts failed"); }
        }
        return MsgRstInt.Ok();
    }
}
