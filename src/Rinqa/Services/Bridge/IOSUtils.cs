/*
 * Implements ISDKUtils for iOS: some operations return silently, the share results go to the log,
 * and the rest throw through NotOnIos. RequestSign is the one member that builds a value, from the
 * build configuration.
 */
using Rinqa.Platform.Engine;

namespace Rinqa.Services.Bridge;

/// <summary>The bridge on iOS: only the analytics sign and the share results are there; what iOS
/// does not offer raises an error.</summary>
public sealed class IOSUtils : ISDKUtils
{
    /// <summary>
    /// Names the BuildConfig entry to look up; it is not the application key itself.
    /// </summary>
    public const string AnalyticsKeyConfig = "analyticsAppKey";

    public override void Clipboard(string title, string context) { }
    public override void Fit() { }
    public override void GetOSVersion() { }
    public override void Init() { }
    public override void JumpAppStore() { }
    public override void SendEmail(string email, string title, string content, string error) { }
    public override void SetBadger(int num) { }
    public override void SetVibrator(long milliseconds, int amplitude) { }

    /// <summary>
    /// Field order matters: MoreGameModule.InitMgr splits the text on '|' and takes the second
    /// field, so "1|abc|IOS" yields "abc". A '|' inside the configured key would cut it short
    /// there.
    /// </summary>
    public override string RequestSign() => string.Join('|', "1", BuildConfig.Get(AnalyticsKeyConfig), "IOS");

    /// <summary>
    /// Both share results end in the log, at error level whatever the outcome; no message goes on
    /// to game code.
    /// </summary>
    public override void ShareCancel(string value) => Log.Error("ShareCancel=" + value);
    public override void ShareSuccess(string value) => Log.Error("ShareSuccess=" + value);

    public override bool CheckAppInstalled(string pkgName) => throw NotOnIos();
    public override string GetCountryCode() => throw NotOnIos();
    public override string GetDeviceID() => throw NotOnIos();
    public override long GetFreeDiskSpace() => throw NotOnIos();
    public override string GetPkgName() => throw NotOnIos();
    public override bool IsOpenAdAvailable() => throw NotOnIos();
    public override void JumpAppStoreUrl(string url) => throw NotOnIos();
    public override void JumpYoutubeURL(string id) => throw NotOnIos();
    public override void ReLoadOpenAds() => throw NotOnIos();
    /// <summary>
    /// Throws before touching _VersionNum, which therefore stays -1, as GetOSVersion asks for
    /// nothing either.
    /// </summary>
    public override void ResultOsVersion(string version) => throw NotOnIos();
    public override void SetAbOpen(bool b) => throw NotOnIos();
    public override void SetApplicationBrightnessTo(float value) => throw NotOnIos();
    public override void ShowOpenAd() => throw NotOnIos();

    static NotImplementedException NotOnIos() => new("not available in the iOS bridge");
}
