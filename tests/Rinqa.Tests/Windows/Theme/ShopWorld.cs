using Rinqa.Collar;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Windows;
using Rinqa.Windows.Theme;

namespace Rinqa.Tests.Windows.Theme;

/// <summary>
/// The frame with the window manager, the game's UI packages, the coin module, the shop and the probe
/// on a headless screen, with a fresh theme table and <paramref name="coins"/> coins. No ad manager
/// runs unless the probe stands in for one. Texts show as "en:&lt;key&gt;".
/// </summary>
sealed class ShopWorld : IDisposable
{
    readonly HeadlessGame _game;
    readonly bool _adManager;

    public ShopWorld(int coins = 0, bool adManager = true, int width = 720, int height = 1280)
    {
        _adManager = adManager;
        _game = GameBuilder.Frame(() =>
            [
                new MsgCenter(), new TableStatusModule(), new WindowMgr(), new UiPackageModule(),
                Coins = new CoinModule(), Shop = new ThemeModule(), Probe = new BusProbe(StandIn),
            ])
            .WithPrefsMgr().Size(width, height).TestText(GameBuilder.EnglishKey).ScreenMetrics().Boot();
        CollarData.Init();
        MsgUtils.SendInt(MsgId.InCome, coins);
        Host.StepSeconds(0.1);
    }

    public HeadlessHost Host => _game.Host;
    public CoinModule Coins { get; private set; } = null!;
    public ThemeModule Shop { get; private set; } = null!;
    public BusProbe Probe { get; private set; } = null!;
    public List<string> Problems => _game.Log.Errors;

    /// <summary>The clips the shop asks for, but the window layer's click sound.</summary>
    public List<string> Clips { get; } = [];
    public int VideoRequests { get; private set; }
    public int RingRebuilds { get; private set; }
    /// <summary>What a video request answers; null holds the callback in <see cref="Held"/>.</summary>
    public bool? Watched { get; set; } = true;
    public Action<bool>? Held { get; private set; }

    // Stands in for the ad manager (a video is watched, closed early, or its answer held) unless told
    // there is none, and records the clips and rebuild requests the shop sends.
    void StandIn(BusProbe probe)
    {
        probe.Answer<MsgString>(MsgId.PlayClipSound, m =>
        {
            if (m.Text is { } clip && clip != WindowMgr.ClickClip) Clips.Add(clip);
        });
        probe.Answer<IMsg>(MsgId.RefashCollarTheme, _ => RingRebuilds++);
        if (!_adManager) return;
        probe.Answer(MsgId.ShowVideo, m =>
        {
            VideoRequests++;
            var cb = ((MsgCallBackBool)m)._Cb;
            if (Watched is { } watched) cb?.Invoke(watched);
            else Held = cb;
            return MsgRstInt.Zero();
        });
    }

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
        Host.Tap(Item(index));
        Host.StepSeconds(0.1);
        return this;
    }

    /// <summary>Every style's state, in index order 0 to 4.</summary>
    public static int[] States() => Enumerable.Range(0, ThemeWnd._ItemCount).Select(i => CollarTheme.States[i]).ToArray();

    public void Dispose() => _game.Dispose();
}
