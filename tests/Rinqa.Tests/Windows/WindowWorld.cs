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
using Rinqa.Services.Ads;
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

/// <summary>
/// The frame with the window manager and the game's UI packages, a probe for what it sends, the
/// test package and a test localiser ("<language>:<key>"), on a 720 × 1280 headless screen.
/// </summary>
sealed class WindowWorld : IDisposable
{
    public const string Package = "WndTestPkg";

    readonly HeadlessGame _game;

    public WindowWorld()
    {
        // The probe is a bus module, so it is made after the bus, in list order.
        _game = GameBuilder.Frame(() => [new MsgCenter(), new WindowMgr(), new UiPackageModule(), new BusProbe(Listen)])
            .TestText(key => Language + ":" + key).ScreenMetrics().Boot();
        AddTestPackage();
        QXUtilsAds.isTouch = false;
        Host.Step();
    }

    public HeadlessHost Host => _game.Host;
    public FixedAdvanceTextEngine Text => _game.Text!;
    /// <summary>Warnings and errors logged since the boot.</summary>
    public List<string> Logged => _game.Log.Warnings;
    public string Language { get; set; } = "en";
    public WindowMgr Mgr => WindowMgr.Instance!;

    /// <summary>Banner positions the window manager asked for, with the game time.</summary>
    public List<(double At, int Mask)> AdsPos { get; private set; } = [];
    /// <summary>When the window manager reported the player idle.</summary>
    public List<double> Idle { get; private set; } = [];
    public List<string> Clips { get; private set; } = [];
    /// <summary>The balance the coin display is answered.</summary>
    public int Coins { get; set; } = 100;

    void Listen(BusProbe probe)
    {
        AdsPos = probe.Collect<MsgInt, (double, int)>(MsgId.AdsPos, m => (Time.FrameTime, m.Value));
        Idle = probe.Collect<IMsg, double>(MsgId.NoClicksForLongTime, _ => Time.FrameTime);
        Clips = probe.CollectClips();
        probe.Answer(MsgId.GetCoin, _ => MsgRstInt.Make(Coins));
    }

    /// <summary>Opens a window of the test package and lets its enter animation finish.</summary>
    public TestWnd Open(string component, byte banner = IAdsStatus.BottomBanner, bool opaque = true, bool closeOnBlank = true)
    {
        var w = new TestWnd(component, banner, opaque, closeOnBlank);
        w.Open();
        Host.StepSeconds(0.4);
        return w;
    }

    public void Tap(GObject o) => Host.Tap(o);

    public void Tap(Vector2 at) => Host.Tap(at);

    /// <summary>Rasterises every label the frame draws, as the desktop backend does.</summary>
    public static void Render()
    {
        var list = UiRuntime.BuildDrawList();
        foreach (ref readonly var c in list.Commands)
            if (c.Kind == UiDrawKind.Text) c.Label!.GetTexture(GRoot.inst.contentScaleFactor);
    }

    public static void AddTestPackage() => UIPackage.AddPackageFromText("UI/" + Package, File.ReadAllText(PackagePath()));

    static string PackagePath([CallerFilePath] string here = "") => Path.Combine(Path.GetDirectoryName(here)!, Package + ".json");

    public void Dispose() => _game.Dispose();
}
