using System.Globalization;
using Rinqa.Platform.Engine;

namespace Rinqa.Services.Bridge;

/// <summary>
/// The bridge to the app's native side: every call of game code to the native side goes through one
/// of these operations. The native side answers some later, by name on the scene object "main"
/// (<see cref="ResultOsVersion"/>, <see cref="SetNotchHeight"/>, <see cref="ShareCancel"/>,
/// <see cref="ShareSuccess"/>).
/// </summary>
public abstract class ISDKUtils : Component
{
    public const string GameMainMethod = "GameMain";

    /// <summary>The native side's API level; -1 until it answered.</summary>
    public int _VersionNum = -1;

    /// <summary>GameMain is sent once per run.</summary>
    public bool _GameMainSent;

    public abstract void Clipboard(string title, string context);
    public abstract void JumpAppStore();
    /// <summary><paramref name="error"/> is what the native side shows when nothing can send mail.</summary>
    public abstract void SendEmail(string email, string title, string content, string error);
    /// <summary>Asks for the top inset; the answer comes with <see cref="SetNotchHeight"/>.</summary>
    public abstract void Fit();
    public abstract void Init();
    public abstract string GetCountryCode();
    /// <summary>"lead|analytics application key|channel", or the empty text.</summary>
    public abstract string RequestSign();
    /// <summary>Asks for the API level; the answer comes with <see cref="ResultOsVersion"/>.</summary>
    public abstract void GetOSVersion();
    public abstract void ResultOsVersion(string version);
    public abstract void SetVibrator(long milliseconds, int amplitude);
    /// <summary>0.01 dims, -1 returns to the system brightness.</summary>
    public abstract void SetApplicationBrightnessTo(float value);
    public abstract void SetBadger(int num);
    public abstract void SetAbOpen(bool b);
    public abstract void JumpAppStoreUrl(string url);
    public abstract void ShareCancel(string value);
    public abstract void ShareSuccess(string value);
    public abstract string GetDeviceID();
    public abstract void JumpYoutubeURL(string id);
    public abstract void ShowOpenAd();
    public abstract void ReLoadOpenAds();
    public abstract bool IsOpenAdAvailable();
    public abstract string GetPkgName();
    public abstract bool CheckAppInstalled(string pkgName);
    public abstract long GetFreeDiskSpace();

    /// <summary>The native answer to <see cref="Fit"/>: "|"-separated fields, the third the top inset
    /// in pixels (0 when missing or not a number).</summary>
    public void SetNotchHeight(string text)
    {
        Log.Info("screen fit from the native side: " + text);
        var fields = (text ?? "").Split('|');
        var inset = fields.Length > 2 && int.TryParse(fields[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        SendGameMain(inset);
    }

    /// <summary>Starts the game with the screen size and <paramref name="inset"/>; only the first call
    /// of a run does anything.</summary>
    public void SendGameMain(int inset)
    {
        if (_GameMainSent) return;
        _GameMainSent = true;
        Application.SendMessage(GameObject.Name, GameMainMethod, new[] { Screen.Width, Screen.Height, inset });
    }
}
