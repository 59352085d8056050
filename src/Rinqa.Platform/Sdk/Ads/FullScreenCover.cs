using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Frames;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Sdk.Ads;

/// <summary>
/// A full-screen house ad: a promotion card, a countdown ring and, once the countdown has run out, a
/// close button. A rewarded cover says how long until the reward and may be skipped at any time,
/// which forfeits it; it earns the reward only when the countdown ran out. It counts real time,
/// since game time stands still under it.
/// </summary>
internal sealed class FullScreenCover
{
    const string Component = "HouseFullScreen";
    const string RewardInKey = "{0} 秒后获得奖励", RewardEarnedKey = "已获得奖励", AdLabelKey = "广告";

    readonly GComponent _view;
    readonly GObject _ring, _close, _skip;
    readonly GTextField _count, _reward;
    readonly bool _rewarded;
    readonly double _endsAt;
    readonly Action<bool> _onClosed;
    int _shownSeconds = -1;
    bool _closed;

    FullScreenCover(GComponent view, FullScreenKind kind, double seconds, Action<bool> onClosed)
    {
        _view = view;
        _rewarded = kind != FullScreenKind.Interstitial;
        _endsAt = Time.RealTime + seconds;
        _onClosed = onClosed;
        _ring = view.GetChild("ring")!;
        _count = (GTextField)view.GetChild("count")!;
        _reward = (GTextField)view.GetChild("reward")!;
        _close = view.GetChild("_CloseBtn")!;
        _skip = view.GetChild("_SkipBtn")!;
        _close.visible = false;
        _close.onClick.Add(Close);
        _skip.onClick.Add(Skip);
        _reward.visible = _rewarded;
        view.GetChild("adLabel")?.SetLocalText(AdLabelKey);
        ShowPromo(view, HousePromos.Next());
        Step(Time.RealTime);
    }

    /// <summary>Builds the cover over every window; null (logged) when the ads package cannot make it.</summary>
    internal static FullScreenCover? Create(FullScreenKind kind, double seconds, Action<bool> onClosed)
    {
        if (AdsUi.Create(Component) is not { } view) return null;
        var root = GRoot.inst;
        view.SetSize(root.width, root.height);
        root.AddChild(view);
        return new FullScreenCover(view, kind, seconds, onClosed);
    }

    /// <summary>The close button's centre in device pixels once the countdown ran out, else null.</summary>
    internal Vector2? CloseButtonCenter => _close.visible ? CenterOf(_close) : null;

    /// <summary>The early close of a rewarded ad (no reward) while the countdown runs, else null.</summary>
    internal Vector2? SkipButtonCenter => _skip.visible ? CenterOf(_skip) : null;

    static Vector2 CenterOf(GObject button) => button.LocalToGlobal(button.size / 2) * GRoot.inst.contentScaleFactor;

    internal void Step(double now)
    {
        var left = Math.Max(0, (int)Math.Ceiling(_endsAt - now));
        // The count changes on each whole second left; a still frame must not sleep past one.
        if (left > 0) FrameDemand.WakeAt(_endsAt - (left - 1));
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        var over = left == 0;
        _ring.visible = _count.visible = !over;
        _close.visible = over;
        _skip.visible = _rewarded && !over;
        if (!over) _count.text = left.ToString(Json.Culture);
        if (!_rewarded) return;
        if (over) _reward.SetLocalText(RewardEarnedKey);
        else _reward.SetLocalTextFormat(RewardInKey, left);
    }

    internal void Raise() => AdsSdk.RaiseToTop(_view);

    void Close()
    {
        if (_close.visible) End(_rewarded);
    }

    void Skip()
    {
        if (_skip.visible) End(false);
    }

    void End(bool rewardEarned)
    {
        if (_closed) return;
        _closed = true;
        _view.Dispose();
        _onClosed(rewardEarned);
    }

    static void ShowPromo(GComponent view, HousePromo promo)
    {
        view.GetChild("title")?.SetLocalText(promo.Title);
        view.GetChild("body")?.SetLocalText(promo.Body);
        if (view.GetChild("art") is GImage art) AdsUi.SetImage(art, promo.Art);
    }
}
