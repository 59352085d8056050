/*
 * Gives each ISDKUtils operation one of three outcomes: an empty body, a fixed text or an
 * exception. A caller of the first group gets no sign that nothing happened, while the last group
 * fails at the call itself. No state is kept beyond what the base class holds.
 */
namespace Rinqa.Services.Bridge;

/// <summary>The bridge for the instant-games build: no native side, so most operations do nothing;
/// what would need one raises an error.</summary>
public sealed class FaceBookUtils : ISDKUtils
{
    public override void Clipboard(string title, string context) { }
    /// <summary>
    /// Sends no request, so SetNotchHeight gets no answer from here; GameMain then depends on a
    /// direct SendGameMain call, like the timed one in SDKUtils.
    /// </summary>
    public override void Fit() { }
    /// <summary>
    /// Neither this nor ResultOsVersion writes _VersionNum, so both leave it at -1.
    /// </summary>
    public override void GetOSVersion() { }
    public override void Init() { }
    public override void JumpAppStore() { }
    public override void JumpAppStoreUrl(string url) { }
    public override void ResultOsVersion(string version) { }
    public override void SendEmail(string email, string title, string content, string error) { }
    public override void SetAbOpen(bool b) { }
    public override void SetApplicationBrightnessTo(float value) { }
    public override void SetBadger(int num) { }
    public override void SetVibrator(long milliseconds, int amplitude) { }
    public override void ShareCancel(string value) { }
    public override void ShareSuccess(string value) { }

    public override string GetCountryCode() => "";
    public override string RequestSign() => "";

    public override bool CheckAppInstalled(string pkgName) => throw NoNativeSide();
    public override string GetDeviceID() => throw NoNativeSide();
    public override long GetFreeDiskSpace() => throw NoNativeSide();
    public override string GetPkgName() => throw NoNativeSide();
    public override bool IsOpenAdAvailable() => throw NoNativeSide();
    public override void JumpYoutubeURL(string id) => throw NoNativeSide();
    public override void ReLoadOpenAds() => throw NoNativeSide();
    public override void ShowOpenAd() => throw NoNativeSide();

    /// <summary>
    /// Returns the exception instead of throwing it: a throw expression fits members of any return
    /// type, be it bool, long, string or void.
    /// </summary>
    static NotImplementedException NoNativeSide() => new("not available without a native side");
}
