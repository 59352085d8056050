using System.Globalization;
using System.Numerics;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Events;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Windows;

/// <summary>
/// A screen built from one UI component. The window object lives for the whole run; its component
/// does not: <see cref="Open"/> builds it when there is none and the end of <see cref="Close"/>
/// destroys it, so every open runs the set-up again on a fresh component. Everything a window hangs
/// on its component (listeners, tweens, delayed calls) dies with it.
/// </summary>
public abstract class BaseWnd : IWindow
{
    public const string OccluderPackage = "UtilsPkg", OccluderComponent = "_Occlude";
    public const string CoinButtonName = "_CoinBtn", CoinIconName = "icon", BottomPanelName = "_BtmPanel";
    public const string TitleName = "title", CloseButtonName = "_CloseBtn", BlankName = "_Blank", BgLoaderName = "_BgIcon";
    public const string UpIn = "up_in", LeftIn = "left_in", DownOut = "down_out", RightOut = "right_out";

    /// <summary>Big enough to cover any screen whatever the window's own size.</summary>
    const float OccluderSize = 10000;
    const float CloseDelaySeconds = 0.2f;
    const float CoinPulseScale = 1.8f, CoinPulseSeconds = 0.1f;
    /// <summary>A fall, or a rise of at most this many coins, pulses the icon; a bigger rise does not.</summary>
    const int CoinPulseMaxRise = 9;

    public WndTransition _Trans = new();
    protected GComponent? _Com;
    protected GButton? _CoinButton;
    protected GButton? _CloseButton;
    protected GComponent? _BottomPanel;
    protected GTextField? _TitleText;
    protected GComponent? _Occluder;
    protected GObject? _CoinIcon;
    protected GLoader? _BgLoader;
    protected int _CoinShown;

    // Made once per window so that scheduling them allocates nothing and a second schedule restarts
    // the first instead of adding another.
    readonly DelayedCallback _closeLater;
    readonly GTweenCallback _onOpened, _onClose, _coinPulseBack;
    readonly EventCallback1 _onCloseClick;
    readonly EventCallback0 _onBlankClick;
    bool _closing;

    protected BaseWnd()
    {
        _closeLater = _ => Close();
        _onOpened = OnOpened;
        _onClose = () => OnClose();
        _coinPulseBack = () => _CoinIcon?.TweenScale(Vector2.One, CoinPulseSeconds).SetEase(EaseType.Linear);
        _onCloseClick = OnCloseClick;
        _onBlankClick = OnBlankClick;
    }

    public GComponent? Component => _Com;

    public abstract string PackageName();
    public abstract string ComponentName();

    public virtual byte _CanShowAdsBanner => IAdsStatus.BottomBanner;

    /// <summary>The component catches touches on its empty areas, so windows below it get none.</summary>
    public virtual bool IsOpaque() => true;

    /// <summary>A click on the bottom panel's blank area closes the window.</summary>
    public virtual bool CloseOnBlank() => true;

    public bool IsOpen() => _Com is { isDisposed: false };

    public bool IsShowing() => _Com is { isDisposed: false, visible: true };

    /// <summary>True from <see cref="Close"/> or a close click until the window is closed or opened again.</summary>
    public bool IsClosing() => _closing && IsOpen();

    public void Open()
    {
        if (!IsOpen())
        {
            if (!CreateComponent()) return;
        }
        else if (_closing) CancelClose();
        _Trans.PlayIn(_onOpened);
        Show();
    }

    /// <summary>Builds and sets up a fresh component; false (logged) when the package cannot make it,
    /// and the window stays closed.</summary>
    bool CreateComponent()
    {
        _Trans = new WndTransition();
        _closing = false;
        UIPackage.AddPackage("UI/" + PackageName());
        var made = UIPackage.CreateObject(PackageName(), ComponentName());
        if (made is not GComponent com)
        {
            made?.Dispose();
            Log.Error($"window {GetType().Name}: component {PackageName()}/{ComponentName()} cannot be created; it stays closed");
            _Com = null;
            return false;
        }
        _Com = com;
        _Occluder = null;
        WindowMgr.Instance?.Add(this);
        com.SetSize(ScreenMetrics.UiWidth(), ScreenMetrics.UiUsableHeight());
        com.opaque = IsOpaque();
        // Placed by its centre: the centre of the usable area, below the top inset.
        com.SetPivot(0.5f, 0.5f, asAnchor: true);
        com.xy = ScreenMetrics.ScreenCenter;
        SetupCoinButton();
        _BottomPanel = com.GetChild(BottomPanelName) as GComponent;
        _TitleText = _BottomPanel?.GetChild(TitleName) as GTextField;
        _CloseButton = null;
        SetupPanelButtons();
        SetupInTransitions();
        SetupOutTransitions();
        _BgLoader = com.GetChild(BgLoaderName) as GLoader;
        if (_BgLoader is not null) OnBgLoader();
        OnOpen();
        LayOutForLanguage();
        return true;
    }

    /// <summary>Rewrites the window's texts in the current language and lays it out for them.</summary>
    public void RewriteTexts()
    {
        RefreshText();
        LayOutForLanguage();
    }

    // One caption size per group of siblings, and mirrored for a right-to-left language.
    void LayOutForLanguage()
    {
        if (_Com is not { isDisposed: false } com) return;
        com.FitSizeGroups();
        com.followsLanguageDirection = true;
    }

    // Opening a window that is on its way out keeps it: the leave animation and a pending close are
    // dropped, and the input the close blocked comes back.
    void CancelClose()
    {
        _closing = false;
        Timers.inst.Remove(_closeLater);
        _Trans.CancelOut();
        AllowInput();
    }

    /// <summary>Plays the leave animation, then <see cref="OnClose"/>. Input is blocked meanwhile.
    /// A closed window ignores it.</summary>
    public virtual void Close()
    {
        if (!IsOpen()) return;
        _closing = true;
        BlockInput();
        _Trans.PlayOut(_onClose);
    }

    /// <summary>Runs when the leave animation has finished: the component is destroyed.</summary>
    public virtual bool OnClose()
    {
        _closing = false;
        WindowMgr.Instance?.Remove(this);
        _Com?.Dispose();
        ForgetComponent();
        return true;
    }

    void ForgetComponent()
    {
        _Com = null;
        _CoinButton = null;
        _CloseButton = null;
        _BottomPanel = null;
        _TitleText = null;
        _Occluder = null;
        _CoinIcon = null;
        _BgLoader = null;
    }

    public void Hide()
    {
        if (_Com is null) return;
        _Com.visible = false;
        OnHide();
    }

    public virtual bool OnHide() => true;

    /// <summary>Visible again and on top of the window layer; the manager's list order is unchanged.</summary>
    public void Show()
    {
        if (!IsOpen()) return;
        _Com!.visible = true;
        _Com.parent?.SetChildIndex(_Com, int.MaxValue);
        OnShow();
    }

    public virtual bool OnShow() => true;

    public virtual bool OnUpdate(float elapsedMs) => false;

    public virtual void RefreshCoin(int coins)
    {
        if (_CoinButton is null) return;
        _CoinButton.title = coins.ToString(CultureInfo.InvariantCulture);
        if ((long)coins - _CoinShown <= CoinPulseMaxRise && _CoinIcon is { isDisposed: false } icon)
        {
            icon.TweenScale(new Vector2(CoinPulseScale), CoinPulseSeconds).SetEase(EaseType.Linear).OnComplete(_coinPulseBack);
        }
        _CoinShown = coins;
    }

    /// <summary>Runs when the enter animation has finished.</summary>
    public virtual void OnOpened() { }

    public virtual void SetupInTransitions() =>
        _Trans._InTrans = [_Com?.GetTransition(UpIn), _Com?.GetTransition(LeftIn)];

    public virtual void SetupOutTransitions() =>
        _Trans._OutTrans = [_Com?.GetTransition(DownOut), _Com?.GetTransition(RightOut)];

    /// <summary>The bottom panel's close button and, when <see cref="CloseOnBlank"/>, its blank area.</summary>
    public virtual void SetupPanelButtons()
    {
        if (_BottomPanel is null) return;
        if (_BottomPanel.GetChild(CloseButtonName) is { } close)
        {
            _CloseButton = close as GButton;
            close.onClick.Add(_onCloseClick);
        }
        if (CloseOnBlank() && _BottomPanel.GetChild(BlankName) is { } blank) blank.onClick.Add(_onBlankClick);
    }

    public virtual void OnBlankClick() => OnCloseClick(null);

    /// <summary>Input is blocked at once; the window starts closing a moment later, once the press
    /// has been seen.</summary>
    public virtual void OnCloseClick(EventContext? context)
    {
        if (!IsOpen()) return;
        _closing = true;
        BlockInput();
        // Owned by the component: a window closed and opened again meanwhile is not closed by it.
        Timers.inst.Add(CloseDelaySeconds, 1, _closeLater, owner: _Com);
    }

    public virtual void SetupCoinButton()
    {
        _CoinButton = null;
        _CoinIcon = null;
        if (_Com!.GetChild(CoinButtonName) is not { } child) return;
        if (child is not GButton button)
        {
            Log.Error($"window {GetType().Name}: {CoinButtonName} is not a button");
            return;
        }
        _CoinButton = button;
        _CoinShown = MsgUtils.AskCoin();
        button.title = _CoinShown.ToString(CultureInfo.InvariantCulture);
        _CoinIcon = button.GetChild(CoinIconName);
        if (_CoinIcon is null) Log.Error($"window {GetType().Name}: {CoinButtonName} has no child {CoinIconName}");
    }

    /// <summary>Runs once per component, after all set-up; the place for child look-ups and listeners.</summary>
    public virtual bool OnOpen()
    {
        RefreshText();
        return true;
    }

    /// <summary>Runs when the component has a "_BgIcon" loader.</summary>
    public virtual void OnBgLoader() { }

    /// <summary>Sets the window's texts by key; runs at every open and language change.</summary>
    public virtual void RefreshText() { }

    /// <summary>The full-size input blocker on top of the window, made on first need.</summary>
    public void EnsureOccluder()
    {
        if (!IsOpen() || _Occluder is { isDisposed: false }) return;
        _Occluder = UIPackage.CreateObject(OccluderPackage, OccluderComponent) as GComponent;
        if (_Occluder is null) return; // logged by the package; the window simply cannot block input
        _Occluder.SetSize(OccluderSize, OccluderSize);
        _Occluder.touchable = false;
        _Com!.AddChild(_Occluder);
        _Occluder.Center();
    }

    /// <summary>Every tap on the window lands on the occluder until <see cref="AllowInput"/>.</summary>
    public void BlockInput()
    {
        if (!IsOpen()) return;
        EnsureOccluder();
        if (_Occluder is null) return;
        _Occluder.touchable = true;
        // Children a window added after the occluder must not take taps past it.
        _Com!.SetChildIndex(_Occluder, int.MaxValue);
    }

    public void AllowInput()
    {
        EnsureOccluder();
        if (_Occluder is not null) _Occluder.touchable = false;
    }

    public bool CanInput()
    {
        EnsureOccluder();
        return _Occluder is not { touchable: true };
    }

    public void SetTitle(string key) => _TitleText?.SetLocalText(key);
}
