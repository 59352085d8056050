using System.Globalization;
using Rinqa.Frame;
using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;
using Rinqa.Windows.Effects;

namespace Rinqa.Services.Ads;

/// <summary>
/// The bus's face of advertising: game code asks for ads only here. Applies the pacing (one accepted
/// interstitial per 5 s, when an app-open ad is stacked on another ad, the app-open reload) and places
/// the banners by the top window's mask.
/// </summary>
public sealed class AdsModule : MsgModule, IModule, IUpdate
{
    public const string NoAdHintKey = "广告没有准备好,请保证网络通畅";
    public const int MaskTop = 1, MaskBigTop = 2, MaskBottom = 4, MaskBigBottom = 8;
    public const float OpenAdReloadMs = 60000f;

    public int _BannerMask;
    public float _LastInterTime;
    public float _InterInterval = 5f;
    public float _OpenAdStackBase = 15000f;
    public float _OpenAdReloadTimer;
    public int _StackedOpenAds;

    public void InitMgr()
    {
        var main = GameObject.Find(MainScript.ObjectName);
        if (main is null) Log.Error("AdsModule: no \"main\" object to attach the ad manager to");
        else if (main.GetComponent<QXUtilsAds>() is null) main.AddComponent<QXUtilsAds>();

        Register<MsgInt, MsgRstInt>(MsgId.AdsPos, OnAdsPos);
        Register<MsgCallBackBool, MsgRstInt>(MsgId.ShowVideo, OnShowVideo);
        Register<IMsg, MsgRstInt>(MsgId.HasVideo, static _ => MsgRstInt.Make(QXUtilsAds.CanLookVideo ? 1 : 0));
        Register<IMsg, MsgRstInt>(MsgId.HasInterstitialVideo, static _ => MsgRstInt.Make(QXUtilsAds._CanLookInterVideo ? 1 : 0));
        Register<MsgCallBackBool, MsgRstInt>(MsgId.ShowInterstitial, OnShowInterstitial);
        Register<MsgCallBackBool>(MsgId.ShowIntersVideo, static msg => QXUtilsAds.OnShowInterVideo(msg._Cb));
    }

    MsgRstInt OnAdsPos(MsgInt msg)
    {
        ApplyMask(msg.Value);
        return MsgRstInt.Ok();
    }

    /// <summary>Applies a banner mask that differs from the last one; the medium rectangle at the bottom
    /// is applied after the one at the top, so it wins when both are asked.</summary>
    public void ApplyMask(int mask)
    {
        if (mask == _BannerMask) return;
        _BannerMask = mask;
        if ((mask & MaskTop) != 0) QXUtilsAds.OnShowTopBanner(); else QXUtilsAds.TopBannerDestory();
        if ((mask & MaskBigTop) != 0) QXUtilsAds.OnShowBigBanner(BannerPosition.Top); else QXUtilsAds.BigBannerDestory();
        if ((mask & MaskBottom) != 0) QXUtilsAds.OnShowBannerBtm(); else QXUtilsAds.BtmBannerDestory();
        if ((mask & MaskBigBottom) != 0) QXUtilsAds.OnShowBigBanner(BannerPosition.Bottom);
    }

    MsgRstInt OnShowVideo(MsgCallBackBool msg)
    {
        var callback = msg._Cb;
        if (QXUtilsAds.CanLookVideo)
        {
            if (OpenAdMayStack())
            {
                QXUtilsAds.ShowOpenAd();
                _StackedOpenAds++;
                MsgUtils.SendAnalyticsLog("AddOpenAd_Video", string.Format(CultureInfo.InvariantCulture, "LogIn:{0}_{1}", AutoOpenModule.LaunchCount, _StackedOpenAds));
            }
        }
        else ShowNoAdHint();
        QXUtilsAds.OnShowVideo(callback);
        return MsgRstInt.Ok();
    }

    MsgRstInt OnShowInterstitial(MsgCallBackBool msg)
    {
        var callback = msg._Cb;
        var now = (float)Time.RealTime;
        if (now - _LastInterTime <= _InterInterval)
        {
            callback?.Invoke(false);
            return MsgRstInt.Zero();
        }
        _LastInterTime = now;
        if (QXUtilsAds._CanLookInter)
        {
            if (OpenAdMayStack())
            {
                QXUtilsAds.ShowOpenAd();
                _StackedOpenAds++;
                MsgUtils.SendAnalyticsLog("AddOpenAd", _StackedOpenAds.ToString(CultureInfo.InvariantCulture));
            }
        }
        else if (OpenAdAvailable())
        {
            QXUtilsAds.ShowOpenAd();
            MsgUtils.SendAnalyticsLog("SwitchInterAds", "OpenAds");
        }
        QXUtilsAds.OnShowInterstitial(callback);
        return MsgRstInt.Zero();
    }

    /// <summary>An app-open ad goes in front of another ad only after a long run, sooner the more
    /// launches the player has had.</summary>
    bool OpenAdMayStack() =>
        Time.RealTime > _OpenAdStackBase - 10f * AutoOpenModule.LaunchCount && OpenAdAvailable();

    static bool OpenAdAvailable() => QXUtilsAds.OpenAdAvailable(QXUtilsAds.Bridge());

    static void ShowNoAdHint()
    {
        var text = Locale.Lookup(NoAdHintKey) ?? NoAdHintKey;
        Pop2Txt.Play(ScreenMetrics.ScreenCenter, text, 0.5f, GRoot.inst, 0);
    }

    // Past the reload time, an available ad is asked about again only once one was shown (that is
    // when it gets used) or after another reload time: each ask is a native call that allocates, and
    // asking every frame would make every steady frame allocate while an ad is available.
    int _openAdsShownSeen;
    float _sinceOpenAdCheck;

    public bool OnUpdate(float elapsedMs)
    {
        _OpenAdReloadTimer += elapsedMs;
        if (_OpenAdReloadTimer <= OpenAdReloadMs) return true;
        _sinceOpenAdCheck += elapsedMs;
        var checkedBefore = _OpenAdReloadTimer - elapsedMs > OpenAdReloadMs;
        if (checkedBefore && _openAdsShownSeen == QXUtilsAds.OpenAdsShown && _sinceOpenAdCheck <= OpenAdReloadMs) return true;
        _openAdsShownSeen = QXUtilsAds.OpenAdsShown;
        _sinceOpenAdCheck = 0;
        if (OpenAdAvailable()) return true;
        _OpenAdReloadTimer = 0;
        if (!QXUtilsAds._RemoveAds) QXUtilsAds.SafeBridge(static b => b.ReLoadOpenAds());
        return true;
    }
}
