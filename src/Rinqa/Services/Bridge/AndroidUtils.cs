using System.Globalization;
using Rinqa.Frame;
using Rinqa.Frame.Locales;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Native;
using Rinqa.Services.Ads;

namespace Rinqa.Services.Bridge;

/// <summary>
/// The bridge on the maker's native plug-in: each operation is a static call on "QXUtils.AdsUtils" or
/// "qx.common.Utils" (or the configured notch-fitting class), with the current activity first where
/// the native side needs it.
/// </summary>
public sealed class AndroidUtils : ISDKUtils
{
    public const string AdsUtilsClass = "QXUtils.AdsUtils";
    public const string CommonUtilsClass = "qx.common.Utils";
    public const string NotchClassKey = "notchClass";
    public const string OpenScreenNumKey = "OpenScreenNum";
    /// <summary>The API level from which the app badge is set.</summary>
    public const int BadgeMinVersion = 24;

    NativeActivity? _Activity;
    NativeClass? _CommonUtils;
    NativeClass? _AdsUtils;

    /// <summary>Launches counted so far; 0 until the splash counts this one.</summary>
    public int _FreeOpenNum;
    /// <summary>Launches without app-open ads.</summary>
    public int _FreeOpenMax = 3;
    /// <summary>The badge number last sent.</summary>
    public int _RedNum;

    NativeClass AdsUtils => _AdsUtils ?? throw new InvalidOperationException("the bridge is not initialised");
    NativeClass CommonUtils => _CommonUtils ?? throw new InvalidOperationException("the bridge is not initialised");

    public override void Init()
    {
        _Activity = NativePlayer.CurrentActivity;
        _CommonUtils = new NativeClass(CommonUtilsClass);
        _AdsUtils = new NativeClass(AdsUtilsClass);
    }

    public override void Clipboard(string title, string context) =>
        AdsUtils.CallStatic("copyTextToClipboard", _Activity, title, context);

    public override void JumpAppStore() => AdsUtils.CallStatic("JumpAppStore", _Activity);

    public override void SendEmail(string email, string title, string content, string error) =>
        AdsUtils.CallStatic("SendEmail", _Activity, email, title, content, error);

    public override void Fit() =>
        new NativeClass(BuildConfig.Get(NotchClassKey)).CallStatic("GetHeight", _Activity);

    public override string GetCountryCode() => CommonUtils.CallStatic<string>("GetCountryCode", _Activity);

    public override string RequestSign() => AdsUtils.CallStatic<string>("GetAnalyticsInfo", _Activity);

    public override void GetOSVersion() => CommonUtils.CallStatic("GetAndroidVersion");

    public override void ResultOsVersion(string version) =>
        _VersionNum = int.TryParse(version, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;

    public override void SetVibrator(long milliseconds, int amplitude) =>
        CommonUtils.CallStatic("SetVibrator", _Activity, milliseconds, amplitude);

    /// <summary>Changed on the activity's UI thread, as window attributes must be.</summary>
    public override void SetApplicationBrightnessTo(float value)
    {
        var activity = _Activity;
        if (activity is null) return;
        activity.RunOnUiThread(() =>
        {
            var window = activity.GetWindow();
            var attributes = window.GetAttributes();
            attributes.screenBrightness = value;
            window.SetAttributes(attributes);
        });
    }

    // The badge number is taken before the API level is checked: an early call made while the level
    // is unknown is not repeated once it is known.
    public override void SetBadger(int num)
    {
        if (num == _RedNum) return;
        _RedNum = num;
        var title = LocalFormat("{0}惊喜{1}", "👉👉", "💡💡");
        var body = LocalFormat("{0}你可以领取{1}个奖励{2}", "👉👉", num, "🎁🎁🎁🎁🎁🎁");
        if (_VersionNum < BadgeMinVersion) return;
        CommonUtils.CallStatic("SetBadger", _Activity, num, title, body);
    }

    public override void SetAbOpen(bool b)
    {
        _FreeOpenNum = PlayerPrefsMgr.GetInt(OpenScreenNumKey, 0, 0, AutoOpenModule.MaxLaunches);
        if (b && _FreeOpenNum < AutoOpenModule.MaxLaunches)
        {
            _FreeOpenNum++;
            PlayerPrefsMgr.SetInt(OpenScreenNumKey, _FreeOpenNum);
        }
        AdsUtils.CallStatic("SetAdOpen", b && _FreeOpenNum > _FreeOpenMax);
    }

    public override void JumpAppStoreUrl(string url) => AdsUtils.CallStatic("JumpAppStoreURL", _Activity, url);

    public override void ShareCancel(string value) =>
        throw new NotSupportedException("ShareCancel: no native share result on this platform");

    public override void ShareSuccess(string value) =>
        throw new NotSupportedException("ShareSuccess: no native share result on this platform");

    public override string GetDeviceID() => AdsUtils.CallStatic<string>("GetDeviceID", _Activity);

    public override void JumpYoutubeURL(string id) => AdsUtils.CallStatic("JumpYoutubeURL", _Activity, id);

    // The first launches show no app-open ad: the native side was told so by SetAbOpen, and requests
    // of game code are dropped here.
    public override void ShowOpenAd()
    {
        if (_FreeOpenNum > _FreeOpenMax) AdsUtils.CallStatic("ShowOpenAd", _Activity);
    }

    public override void ReLoadOpenAds() => AdsUtils.CallStatic("ReLoadOpenAds", _Activity);

    public override bool IsOpenAdAvailable() =>
        !QXUtilsAds._RemoveAds && AdsUtils.CallStatic<bool>("IsOpenAdAvailable");

    public override string GetPkgName() => AdsUtils.CallStatic<string>("GetPkgName", _Activity);

    public override bool CheckAppInstalled(string pkgName) =>
        CommonUtils.CallStatic<bool>("CheckAppInstalled", _Activity, pkgName);

    public override long GetFreeDiskSpace() => CommonUtils.CallStatic<long>("GetFreeDiskSpace");

    static string LocalFormat(string key, params object[] args)
    {
        var format = Locale.Lookup(key) ?? key;
        try { return string.Format(CultureInfo.InvariantCulture, format, args); }
        catch (FormatException)
        {
            Log.Error($"text \"{key}\" has a broken format: {format}");
            return string.Format(CultureInfo.InvariantCulture, key, args);
        }
    }
}
