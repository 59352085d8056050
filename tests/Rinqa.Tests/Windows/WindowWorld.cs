using System.Numerics;
using System.Runtime.CompilerServices;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Platform.Ui.Package;
using Rinqa.Platform.Ui.Text;
using Rinqa.Services.Ads;
using Rinqa.Tests.Ui;
using Rinqa.Windows;

namespace Rinqa.Tests.Windows;

/// <summary>A window of the test package that counts what the base class calls on it.</summary>
sealed class TestWnd(string component, byte banner = IAdsStatus.BottomBanner, bool opaque = true,
    bool closeOnBlank = true, string package = WindowWorld.Package) : BaseWnd
{
    public string TitleKey = "标题";

    public int Opens, Openeds, Closes, Ticks, BgLoaders;
    public int OkClicks;
    public byte Banner = banner;

    public override string PackageName() => package;
    public override string ComponentName() => component;
    public override byte _CanShowAdsBanner => Banner;
    public override bool IsOpaque() => opaque;
    public override bool CloseOnBlank() => closeOnBlank;

    public GObject Child(string path) => _Com!.GetChildByPath(path)!;
    public GComponent? Occluder => _Occluder;
    public GObject? CoinIcon => _CoinIcon;
    public int CoinShown => _CoinShown;
    public string Title => _TitleText?.text ?? "";

    public override bool OnOpen()
    {
        Opens++;
        if (_Com!.GetChild("_OkBtn") is { } ok) ok.onClick.Add(() => OkClicks++);
        return base.OnOpen();
    }

    public override void RefreshText() => SetTitle(TitleKey);
    public override void OnOpened() => Openeds++;
    public override void OnBgLoader() => BgLoaders++;

    public override bool OnClose()
    {
        Closes++;
        return base.OnClose();
    }

    public override bool OnUpdate(float elapsedMs)
    {
        Ticks++;
        return false;
    }
}

/// <summary>Records what the window manager sends, with the game time it went out at.</summary>
sealed class Probe : MsgModule, IModule
{
    public readonly List<(double At, int Mask)> AdsPos = [];
    public readonly List<double> Idle = [];
    public readonly List<string> Clips = [];
    public int Coins = 100;

    public void InitMgr()
    {
        Register(MsgId.AdsPos, m => { AdsPos.Add((Time.FrameTime, ((MsgInt)m).Value)); return null; });
        Register(MsgId.NoClicksForLongTime, _ => { Idle.Add(Time.FrameTime); return null; });
        Register(MsgId.PlayClipSound, m => { Clips.Add(((MsgString)m).Text ?? ""); return null; });
        Register(MsgId.GetCoin, _ => MsgRstInt.Make(Coins));
    }
}

/// <summary>
/// The frame with the window manager and the game's UI packages, a probe for what it sends, the
/// test package and a test localiser ("<language>:<key>"), on a 720 × 1280 headless screen.
/// </summary>
sealed class WindowWorld : IDisposable
{
    public const string Package = "WndTestPkg";

    readonly ITextEngine? _previousEngine;

    public WindowWorld()
    {
        Log.EchoToStderr = false;
        Log.MessageReceived += OnLog;
        Host = new HeadlessHost(() =>
        {
            new GameObject("clock").AddComponent<TimeMgr>();
            // The probe is a bus module, so it is made after the bus, in list order.
            _ = new ModuleMgr(() => [new MsgCenter(), new WindowMgr(), new UiPackageModule(), Probe = new Probe()], () => []);
        });
        _previousEngine = UiRuntime.SwapTextEngine(Text);
        UiRuntime.RegisterLocalizer(key => Language + ":" + key);
        AddTestPackage();
        ScreenMetrics.ScreenWidthPx = 720;
        ScreenMetrics.UsableHeightPx = 1280;
        ScreenMetrics.ScreenCenter = new Vector2(360, 640);
        QXUtilsAds.isTouch = false;
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public Probe Probe { get; private set; } = null!;
    public FixedAdvanceTextEngine Text { get; } = new();
    public List<string> Logged { get; } = [];
    public string Language { get; set; } = "en";
    public WindowMgr Mgr => WindowMgr.Instance!;

    /// <summary>Opens a window of the test package and lets its enter animation finish.</summary>
    public TestWnd Open(string component, byte banner = IAdsStatus.BottomBanner, bool opaque = true, bool closeOnBlank = true)
    {
        var w = new TestWnd(component, banner, opaque, closeOnBlank);
        w.Open();
        Host.StepSeconds(0.4);
        return w;
    }

    public static Vector2 CentreOf(GObject o) => o.LocalToGlobal(o.size / 2);

    public void Tap(GObject o) => Host.Tap(CentreOf(o));

    public void Tap(Vector2 at) => Host.Tap(at);

    /// <summary>Rasterises every label the frame draws, as the desktop backend does.</summary>
    public static void Render()
    {
        var list = UiRuntime.BuildDrawList();
        foreach (ref readonly var c in list.Commands)
            if (c.Kind == UiDrawKind.Text) c.Label!.GetTexture(GRoot.inst.contentScaleFactor);
    }

    void OnLog(string message, string stack, LogKind kind)
    {
        if (kind >= LogKind.Warning) Logged.Add(message);
    }

    public static void AddTestPackage() => UIPackage.AddPackageFromText("UI/" + Package, File.ReadAllText(PackagePath()));

    static string PackagePath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, Package + ".json");

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        UiRuntime.SwapTextEngine(_previousEngine);
        Host.Dispose();
    }
}
