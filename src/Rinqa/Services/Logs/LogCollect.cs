using System.Runtime.InteropServices;
using System.Text;
using Rinqa.Frame;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Native;
using Rinqa.Services.Bridge;
using Rinqa.Services.Web;

namespace Rinqa.Services.Logs;

/// <summary>
/// Sends every new error and exception of the engine's log, with a description of the device, to the
/// maker's log server, unless the store already offers a newer version of the app (those reports
/// would be about fixed faults). Reports are rationed, capped in length, and never made about the
/// failures of the reporting and download paths themselves, which would feed on each other.
/// </summary>
public sealed class LogCollect : Component
{
    public const string _Key = "_LastVersion";
    public const string ReportPath = "/index.php/index/Logs?log=";
    public const string StorePagePath = "/store/apps/details?id={0}&hl=zh_HK";
    static readonly CompositeFormat StorePageFormat = CompositeFormat.Parse(StorePagePath);
    public const string ApkName = "Rinqa-2/";
    /// <summary>The whole report address stays under the log server's request-line limit (4096).</summary>
    public const int MaxAddressChars = 4000;

    static readonly string[] IgnoredErrors = ["EGL_BAD_ALLOC", "EGL_BAD_NATIVE_WINDOW", "EGL_BAD_MATCH"];
    // Lines the download and reporting paths log about themselves start so.
    static readonly string[] OwnPathPrefixes = ["download", "error report", "version check", "cross-promotion"];

    public static bool mIsCollcetLog { get; private set; }
    public static bool mIsShowStackTrace { get; private set; }
    public static string lastLogString { get; private set; } = "";
    public static string lastLogStackTrace { get; private set; } = "";
    public static LogKind? lastLogType { get; private set; }
    public static string tempLog { get; private set; } = "";
    /// <summary>The newest version text found on the store page ("" when none yet); persisted.</summary>
    public static string _LastVersion { get; private set; } = "";
    public static string _CurrentVersion { get; private set; } = "";
    /// <summary>Reports sent this run (tests and the log read it).</summary>
    public static int SentCount { get; private set; }

    static ReportBudget _budget = new();
    static int _quiet;
    static bool _subscribed;
    static readonly LogHandler Handler = HandleMessage;

    public static ReportBudget Budget => _budget;

    protected override void Awake()
    {
        Unsubscribe();
        mIsCollcetLog = mIsShowStackTrace = false;
        lastLogString = lastLogStackTrace = tempLog = "";
        lastLogType = null;
        _LastVersion = _CurrentVersion = "";
        SentCount = 0;
        _budget = new ReportBudget();
        _quiet = 0;
    }

    protected override void Start()
    {
        _CurrentVersion = Application.Version;
        _LastVersion = PlayerPrefs.GetString(_Key, "");
        GetLastVersion();
        Initialize(true);
    }

    protected override void OnDestroy() => Unsubscribe();

    public static void Initialize(bool bIsShowStackTrace)
    {
        mIsShowStackTrace = bIsShowStackTrace;
        mIsCollcetLog = true;
        if (_subscribed) return;
        Log.MessageReceived += Handler;
        _subscribed = true;
    }

    public static void SetIsOpenCollcetLog(bool on) => mIsCollcetLog = on;

    static void Unsubscribe()
    {
        if (!_subscribed) return;
        Log.MessageReceived -= Handler;
        _subscribed = false;
    }

    /// <summary>Work of the reporting and download paths: errors logged inside are not reported.</summary>
    public static QuietScope Quiet() => new();

    public readonly struct QuietScope : IDisposable
    {
        public QuietScope() => _quiet++;
        public void Dispose() => _quiet--;
    }

    /// <summary>Reads the store's app-details page; the page is searched on a worker thread.</summary>
    public static void GetLastVersion()
    {
        var store = BuildConfig.Get("storePageUrl");
        if (string.IsNullOrEmpty(store)) return;
        string package;
        using (Quiet())
        {
            try { package = SDKUtils.Instance().GetPkgName(); }
            catch (Exception e)
            {
                Log.Exception(e, "version check: no package name");
                return;
            }
            var url = store.TrimEnd('/') + string.Format(Json.Culture, StorePageFormat, Uri.EscapeDataString(package));
            DownloadJson.DownJson(url, OnStorePage);
        }
    }

    static void OnStorePage(string page)
    {
        if (string.IsNullOrEmpty(page)) return;
        Task.Run(() => StorePageVersion.Find(page)).ContinueWith(
            t => MainLoop.Post(() => ApplyStoreVersion(t.IsCompletedSuccessfully ? t.Result : null)),
            TaskScheduler.Default);
    }

    static void ApplyStoreVersion(string? version)
    {
        if (version is null) return;
        _LastVersion = version;
        PlayerPrefs.SetString(_Key, version);
        Log.Info($"version check: the store offers {version}, this is {_CurrentVersion}");
    }

    public static void HandleMessage(string text, string stackTrace, LogKind type)
    {
        text ??= "";
        stackTrace ??= "";
        if (AppVersion.IsNewer(_LastVersion, _CurrentVersion) || !mIsCollcetLog) return;
        if (text.Length == 0 && stackTrace.Length == 0) return;
        if (text == lastLogString && stackTrace == lastLogStackTrace && type == lastLogType) return;
        lastLogString = text;
        lastLogStackTrace = stackTrace;
        lastLogType = type;

        if (type is not (LogKind.Error or LogKind.Exception)) return;
        if (type == LogKind.Error && IgnoredErrors.Any(e => text.Contains(e, StringComparison.Ordinal))) return;
        if (_quiet > 0 || OwnPathPrefixes.Any(p => text.StartsWith(p, StringComparison.OrdinalIgnoreCase))) return;

        var server = BuildConfig.Get("logServerUrl");
        if (string.IsNullOrEmpty(server)) return;
        if (!_budget.TryTake(TimeMgr.Instance?.CurrentTimeMs ?? 0)) return;

        var trace = mIsShowStackTrace ? stackTrace : "";
        tempLog = type == LogKind.Exception
            ? $"device: {DeviceText()}\nException: {text}\nstack trace: {trace}"
            : $"{DeviceText()}\n Error:{text}\nstack trace: {trace}";
        var url = ReportAddress(server, tempLog, _CurrentVersion);
        if (url is null) return;
        SentCount++;
        using (Quiet()) DownloadJson.DownJson(url, null);
    }

    /// <summary>The report address, the report percent-encoded as one query value and shortened until
    /// the whole address fits <see cref="MaxAddressChars"/>; null when not even the frame fits.</summary>
    public static string? ReportAddress(string server, string report, string version)
    {
        var head = server.TrimEnd('/') + ReportPath;
        var tail = "&apkName=" + ApkName + Uri.EscapeDataString(version);
        var room = MaxAddressChars - head.Length - tail.Length;
        if (room <= 0) return null;
        var encoded = Uri.EscapeDataString(report);
        while (encoded.Length > room && report.Length > 0)
        {
            // Cut in proportion to the overflow; never between the halves of a surrogate pair.
            var keep = Math.Min(report.Length - 1, (int)((long)report.Length * room / encoded.Length));
            if (keep > 0 && char.IsHighSurrogate(report[keep - 1])) keep--;
            report = report[..keep];
            encoded = Uri.EscapeDataString(report);
        }
        return head + encoded + tail;
    }

    static string DeviceText() =>
        $"deviceName: {DeviceInfo.Name}\ndeviceModel: {DeviceInfo.Model}\noperatingSystem:{DeviceInfo.OperatingSystem}\n" +
        $"graphicsDeviceName: {RuntimeInformation.ProcessArchitecture} desktop {Screen.Width}x{Screen.Height}\n";
}
