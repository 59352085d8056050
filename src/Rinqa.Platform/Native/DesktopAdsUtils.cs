/*
 * Answers static calls made by method name with desktop actions. The constructor fills a method
 * table once, and CallStatic looks up each call there. Store, video and e-mail requests are first
 * checked and built into an address, then all pass through Open, which checks the finished address
 * before the launcher sees it. Consent answers come back through the callbacks rather than as a
 * return value, and app-open ads are handed to one DesktopOpenAds object.
 */
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Native;

/// <summary>
/// "QXUtils.AdsUtils" on the desktop: clipboard, store and video pages in the browser, the feedback
/// e-mail, analytics sign, package name, device id, consent and app-open ads. Consent is the
/// in-window form answered by the player; app-open ads are house ads of the primary network.
/// </summary>
public sealed class DesktopAdsUtils : INativeClass
{
    public const string ClassName = "QXUtils.AdsUtils";
    /// <summary>
    /// The two answers RequestConsent sends back to the game as text.
    /// </summary>
    public const string Personalized = "PERSONALIZED", NonPersonalized = "NON_PERSONALIZED";

    static readonly Type Activity = typeof(NativeActivity), Text = typeof(string), Flag = typeof(bool);

    readonly NativeMethods _methods = new(ClassName);
    readonly DesktopServices _services;
    readonly NativeCallbacks _callbacks;
    readonly DesktopOpenAds _openAds = new();

    public DesktopAdsUtils(DesktopServices services, NativeCallbacks callbacks)
    {
        _services = services;
        _callbacks = callbacks;
        // The types after each handler follow the order of its arguments: with Activity first,
        // a[1] is the first text. Handlers run at call time, so configuration is read anew on each
        // call. The clipboard handler takes its text from a[2] and leaves a[1] unused.
        _methods
            .AddVoid("copyTextToClipboard", a => _services.Clipboard.Text = (string?)a[2] ?? "", Activity, Text, Text)
            .AddVoid("JumpAppStore", _ => OpenStorePage(BuildConfig.Get("packageName")), Activity)
            .AddVoid("JumpAppStoreURL", a => OpenStorePage((string?)a[1]), Activity, Text)
            .AddVoid("JumpYoutubeURL", a => OpenVideoChannel((string?)a[1]), Activity, Text)
            .AddVoid("SendEmail", a => SendEmail((string?)a[1], (string?)a[2], (string?)a[3], (string?)a[4]), Activity, Text, Text, Text, Text)
            .Add("GetAnalyticsInfo", _ => AnalyticsSign(), Activity)
            .Add("GetPkgName", _ => BuildConfig.Get("packageName"), Activity)
            .Add("GetDeviceID", _ => DeviceId.Get(Application.DataDir), Activity)
            .AddVoid("RequestConsentInfoUpdate", _ => RequestConsent(), Text, Activity, Flag, Text)
            .AddVoid("SetAdOpen", a => SetAdOpen((bool)a[0]!), Flag)
            .Add("IsOpenAdAvailable", _ => _openAds.IsAvailable)
            .AddVoid("ShowOpenAd", _ => _openAds.Show(), Activity)
            .AddVoid("ReLoadOpenAds", _ => _openAds.Load(), Activity);
    }

    /// <summary>Whether the game last allowed app-open ads.</summary>
    public bool AppOpenAllowed { get; private set; }

    public object? CallStatic(string method, object?[] args) => _methods.CallStatic(method, args);

    /// <summary>
    /// A store page by package name. A referrer may follow the name after the first "&amp;"
    /// ("pkg&amp;referrer=utm_source=…&amp;utm_medium=…"): the name must be a plain package name and the
    /// referrer goes on the address as one percent-encoded value.
    /// </summary>
    void OpenStorePage(string? target)
    {
        target ??= "";
        // For "com.example.game&referrer=utm_source=a&utm_medium=b" the cut is at 16: the package
        // is "com.example.game", and the later "&" stays inside the referrer.
        var cut = target.IndexOf('&');
        var package = cut < 0 ? target : target[..cut];
        if (!SafeAddress.IsPackageName(package))
        {
            Log.Warning($"store page refused: \"{package}\" is not a package name");
            return;
        }
        var page = SafeAddress.Fill(BuildConfig.Get("storeAppUrl"), package);
        if (page is null)
        {
            Log.Warning("store page: no storeAppUrl configured");
            return;
        }
        if (cut >= 0)
        {
            var referrer = target[(cut + 1)..];
            // The prefix is optional in the input; it is dropped here because the next line adds
            // it again, and leaving it would double it.
            if (referrer.StartsWith("referrer=", StringComparison.Ordinal)) referrer = referrer["referrer=".Length..];
            // Joins with "&" when the configured page already has a query, so that only one "?"
            // starts it.
            page += (page.Contains('?') ? "&" : "?") + "referrer=" + SafeAddress.Encode(referrer);
        }
        Open(page, static () => Log.Warning("no program opens web pages"));
    }

    void OpenVideoChannel(string? handle)
    {
        handle = handle?.TrimStart('@');
        if (!SafeAddress.IsChannelHandle(handle))
        {
            Log.Warning($"video channel refused: \"{handle}\" is not a channel handle");
            return;
        }
        var page = SafeAddress.Fill(BuildConfig.Get("videoChannelUrl"), handle!);
        if (page is null)
        {
            Log.Warning("video channel: no videoChannelUrl configured");
            return;
        }
        Open(page, static () => Log.Warning("no program opens web pages"));
    }

    void SendEmail(string? email, string? title, string? content, string? error)
    {
        // The whole address is built before anything opens, so a null result ends the call with a
        // warning and no mail program is started.
        var address = SafeAddress.Mailto(email, title, content);
        if (address is null)
        {
            Log.Warning($"e-mail refused: \"{email}\" is not a plain e-mail address");
            return;
        }
        // The game's own error text is shown to the player if no program takes the address, unlike
        // the page openers, which only log.
        Open(address, () => _services.Tips.Show(error ?? ""));
    }

    void Open(string address, Action onNoHandler)
    {
        // A null from the check means refusal. In that case the launcher is not called and
        // onNoHandler does not run, so the log line is the only trace.
        if (SafeAddress.Check(address) is { } uri) _services.Launcher.Open(uri, onNoHandler);
        else Log.Warning($"refused to open \"{address}\": only plain http, https and mailto addresses are opened");
    }

    static string AnalyticsSign()
    {
        var key = BuildConfig.Get("analyticsAppKey");
        // Key "abc" and channel "web" give "1|abc|web". Without a key the result is empty text
        // rather than a sign with a gap in it.
        return key.Length == 0 ? "" : string.Join('|', "1", key, BuildConfig.Get("analyticsChannel"));
    }

    void RequestConsent() =>
        Sdk.Ads.ConsentForm.Request(personalized => _callbacks.Send("OkBack", personalized ? Personalized : NonPersonalized));

    void SetAdOpen(bool allowed)
    {
        AppOpenAllowed = allowed;
        // Allowing ads also starts a load; holding them back changes only the flag.
        if (allowed) _openAds.Load();
        Log.Info($"app-open ads {(allowed ? "allowed" : "held back")}");
    }
}
