using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Native;

/// <summary>
/// "qx.common.Utils" on the desktop: device data, vibration, the app badge and installed apps. The
/// desktop has no vibration motor (a pulse is logged and counted), no app-icon badge (the number is
/// logged and kept) and no phone apps (none is installed).
/// </summary>
public sealed class DesktopCommonUtils : INativeClass
{
    public const string ClassName = "qx.common.Utils";

    /// <summary>The API level the desktop answers: it offers everything the game gates on a level.</summary>
    public const int ApiLevel = 34;

    static readonly Type Activity = typeof(NativeActivity), Text = typeof(string);

    readonly NativeMethods _methods;

    public DesktopCommonUtils(NativeCallbacks callbacks)
    {
        _methods = new NativeMethods(ClassName)
            .Add("GetCountryCode", _ => DeviceInfo.CountryCode(), Activity)
            .AddVoid("GetAndroidVersion", _ => callbacks.Send("ResultOsVersion", ApiLevel.ToString(Json.Culture)))
            .AddVoid("SetVibrator", a => Vibrate((long)a[1]!, (int)a[2]!), Activity, typeof(long), typeof(int))
            .AddVoid("SetBadger", a => SetBadge((int)a[1]!, (string?)a[2], (string?)a[3]), Activity, typeof(int), Text, Text)
            .Add("CheckAppInstalled", _ => false, Activity, Text)
            .Add("GetFreeDiskSpace", _ => FreeDiskMegabytes());
    }

    public int Pulses { get; private set; }
    public (long Milliseconds, int Amplitude) LastPulse { get; private set; }

    /// <summary>The badge number last set (0: none).</summary>
    public int Badge { get; private set; }

    public object? CallStatic(string method, object?[] args) => _methods.CallStatic(method, args);

    void Vibrate(long milliseconds, int amplitude)
    {
        Pulses++;
        LastPulse = (milliseconds, amplitude);
        Log.Info($"vibrate {milliseconds} ms amplitude {amplitude}");
    }

    void SetBadge(int number, string? title, string? text)
    {
        Badge = number;
        Log.Info($"badge {number}: {title} {text}");
    }

    /// <summary>Free space of the data dir's drive in megabytes (the unit the game compares), 0 when
    /// the drive cannot be asked.</summary>
    static long FreeDiskMegabytes()
    {
        try { return new DriveInfo(Path.GetFullPath(Application.DataDir)).AvailableFreeSpace / (1024 * 1024); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"free disk space of {Application.DataDir} unknown: {e.Message}");
            return 0L;
        }
    }
}
