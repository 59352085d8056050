using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Native;
using Rinqa.Services.Bridge;

namespace Rinqa.Tests.Services.Bridge;

/// <summary>One native call as the native side received it.</summary>
public sealed record NativeCall(string ClassName, string Method, object?[] Args);

/// <summary>Stands in a native class's place: records each call, then lets the real class answer.</summary>
sealed class RecordingClass(string className, INativeClass inner, List<NativeCall> calls) : INativeClass
{
    public object? CallStatic(string method, object?[] args)
    {
        calls.Add(new NativeCall(className, method, args));
        return inner.CallStatic(method, args);
    }
}

/// <summary>The desktop as the native side sees it, recorded: opened addresses, tips, the clipboard.
/// With <see cref="NothingOpens"/> every address finds no program.</summary>
sealed class RecordingDesktop : IUrlLauncher, IClipboard, ITipPresenter
{
    public readonly List<string> Opened = [];
    public readonly List<string> Tips = [];
    public bool NothingOpens;

    public string Text { get; set; } = "";

    public void Open(Uri address, Action onNoHandler)
    {
        Opened.Add(address.AbsoluteUri);
        if (NothingOpens) MainLoop.Post(onNoHandler);
    }

    public void Show(string text) => Tips.Add(text);

    public DesktopServices Services => new(this, this, this);
}

/// <summary>The whole game booted headless on a recorded desktop, every native call recorded from
/// the first one on.</summary>
sealed class BridgeWorld : IDisposable
{
    public const string NotchClass = "test.NotchFit";

    public readonly RecordingDesktop Desktop = new();
    public readonly List<NativeCall> Calls = [];
    readonly HeadlessGame _game;

    /// <param name="configure">Runs after the configuration loaded, before the native side is installed.</param>
    public BridgeWorld(string? dataDir = null, Action? configure = null)
    {
        var builder = GameBuilder.FullStart().DataDir(dataDir).Configure(() =>
        {
            BuildConfig.Set("notchClass", NotchClass);
            BuildConfig.Set("storeAppUrl", "https://store.example/details?id={0}");
            BuildConfig.Set("videoChannelUrl", "https://video.example/@{0}");
        });
        if (configure is not null) builder.Configure(configure);
        _game = builder.Native(() =>
        {
            DesktopNative.Install(Desktop.Services);
            foreach (var name in new[] { DesktopAdsUtils.ClassName, DesktopCommonUtils.ClassName, BuildConfig.Get("notchClass") })
            {
                if (NativeSide.Find(name) is { } real) NativeSide.Register(name, new RecordingClass(name, real, Calls));
            }
        }).Boot();
    }

    public HeadlessHost Host => _game.Host;

    public static ISDKUtils Bridge => SDKUtils.Instance();
    public static AndroidUtils Android => (AndroidUtils)SDKUtils.Instance();
    public static NativeActivity Activity => NativePlayer.CurrentActivity!;

    /// <summary>The calls made by <paramref name="action"/>.</summary>
    public List<NativeCall> During(Action action)
    {
        var from = Calls.Count;
        action();
        return Calls.GetRange(from, Calls.Count - from);
    }

    public void Dispose() => _game.Dispose();
}
