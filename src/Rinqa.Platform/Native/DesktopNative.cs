using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Native;

/// <summary>
/// The desktop's native side: installs the native classes under their class names, the current
/// activity, and the object "native" that delivers their answers. The engine does this at every boot,
/// before the game's entry object exists.
/// </summary>
public static class DesktopNative
{
    public const string ObjectName = "native";
    public const string NotchClassKey = "notchClass";

    public static DesktopServices Services { get; private set; } = DesktopServices.Windowless();
    public static DesktopAdsUtils? AdsUtils { get; private set; }
    public static DesktopCommonUtils? CommonUtils { get; private set; }

    /// <summary>Installs the native side over <paramref name="services"/>; without them, over the
    /// windowless ones.</summary>
    public static void Install(DesktopServices? services = null)
    {
        Services = services ?? DesktopServices.Windowless();
        NativeSide.Clear();
        NativePlayer.CurrentActivity = new NativeActivity();
        Sdk.Ads.AdsSdk.Install();
        NetworkReachability.Refresh();
        var callbacks = new GameObject(ObjectName).AddComponent<NativeCallbacks>();
        callbacks.GameObject.DontDestroyOnLoad();

        NativeSide.Register(DesktopAdsUtils.ClassName, AdsUtils = new DesktopAdsUtils(Services, callbacks));
        NativeSide.Register(DesktopCommonUtils.ClassName, CommonUtils = new DesktopCommonUtils(callbacks));
        var notchClass = BuildConfig.Get(NotchClassKey);
        if (notchClass.Length > 0) NativeSide.Register(notchClass, new DesktopNotchFit(notchClass, callbacks));
        else Log.Warning($"no {NotchClassKey} configured: the screen inset is never answered");
    }
}
