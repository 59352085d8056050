using System.Numerics;
using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Text;
using Rinqa.Tests.Ui;
using Rinqa.Windows;
using Rinqa.Windows.Theme;

namespace Rinqa.Tests.Windows.Theme;

/// <summary>
/// Stands in for the ad manager (a video is watched, closed early, or its answer held) and records
/// the clips (but the click sound) and rebuild requests the shop sends.
/// </summary>
sealed class ShopProbe : MsgModule, IModule
{
    public readonly List<string> Clips = [];
    public int VideoRequests, RingRebuilds;
    /// <summary>What a video request answers; null holds the callback in <see cref="Held"/>.</summary>
    public bool? Watched = true;
    public Action<bool>? Held;
    readonly bool _adManager;

    public ShopProbe(bool adManager) => _adManager = adManager;

    public void InitMgr()
    {
        // The window layer's click sound is not the shop's.
        Register(MsgId.PlayClipSound, m =>
        {
            if (((MsgString)m).Text is { } clip && clip != WindowMgr.ClickClip) Clips.Add(clip);
            return null;
        });
        Register(MsgId.RefashCollarTheme, _ => { RingRebuilds++; return null; });
        if (!_adManager) return;
        Register(MsgId.ShowVideo, m =>
        {
            VideoRequests++;
            var cb = ((MsgCallBackBool)m)._Cb;
            if (Watched is { } watched) cb?.Invoke(watched);
            else Held = cb;
            return MsgRstInt.Zero();
        });
    }
}

/// <summary>
/// The frame with the window manager, the game's UI packages, the coin module, the shop and the probe
/// on a headless screen, with a fresh theme table and <paramref name="coins"/> coins. No ad manager
/// runs unless the probe stands in for one. Texts show as "en:&lt;key&gt;".
/// </summary>
sealed class ShopWorld : IDisposable
{
    readonly ITextEngine? _previousEngine;

    public ShopWorld(int coins = 0, bool adManager = true, int width = 720, int height = 1280)
    {
        Log.EchoToStderr = false;
        Log.MessageReceived += OnLog;
        Host = new HeadlessHost(() =>
        {
            var root = new GameObject("root");
            root.AddComponent<TimeMgr>();
            root.AddComponent<PlayerPrefsMgr>();
            _ = new ModuleMgr(() =>
            [
                new MsgCenter(), new TableStatusModule(), new WindowMgr(), new UiPackageModule(),
                Coins = new CoinModule(), Shop = new ThemeModule(), Probe = new ShopProbe(adManager),
            ], () => []);
        }, width, height);
        _previousEngine = UiRuntime.SwapTextEngine(new FixedAdvanceTextEngine());
        UiRuntime.RegisterLocalizer(key => "en:" + key);
        ScreenMetrics.ScreenWidthPx = width;
        ScreenMetrics.UsableHeightPx = height;
        ScreenMetrics.ScreenCenter = new Vector2(GRoot.inst.width / 2, GRoot.inst.height / 2);
        CollarData.Init();
        MsgUtils.SendInt(MsgId.InCome, coins);
        Host.StepSeconds(0.1);
    }

    public HeadlessHost Host { get; }
    public CoinModule Coins { get; private set; } = null!;
    public ThemeModule Shop { get; private set; } = null!;
    public ShopProbe Probe { get; private set; } = null!;
    public List<string> Problems { get; } = [];
    public ThemeWnd Window => Shop.Window!;

    public ShopWorld Open()
    {
        MsgUtils.SendNil(MsgId.OpenTheme);
        Host.StepSeconds(0.6);
        return this;
    }

    /// <summary>The list item that shows style <paramref name="index"/>.</summary>
    public GButton Item(int index)
    {
        var list = Window.List!;
        for (var i = 0; i < list.numChildren; i++)
            if (list.GetChildAt(i) is GButton b && list.ItemIndex(b) == index) return b;
        throw new InvalidOperationException($"no item shows style {index}");
    }

    public static int Page(GButton item) => item.GetController(ThemeWnd.ModelController)!.selectedIndex;

    public ShopWorld TapItem(int index)
    {
        var item = Item(index);
        Host.Tap(item.LocalToGlobal(item.size / 2));
        Host.StepSeconds(0.1);
        return this;
    }

    /// <summary>Every style's state, in index order 0 to 4.</summary>
    public static int[] States() => Enumerable.Range(0, ThemeWnd._ItemCount).Select(i => CollarTheme.States[i]).ToArray();

    void OnLog(string message, string stack, LogKind kind)
    {
        if (kind >= LogKind.Error) Problems.Add(message);
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        UiRuntime.SwapTextEngine(_previousEngine);
        Host.Dispose();
    }
}
