using Rinqa.Collar;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controllers;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Windows.Level;

/// <summary>
/// The gift that every full bar of the level-won window brings: three free undos or one free add-room,
/// chosen at random and named in words, and coins that fly into the coin box. It stands on its own
/// card over a backdrop that hides the level-won window beneath. The gift box opens after a pause,
/// the gift shows, then the claim button.
/// One object per gift: the gift is chosen once and granted once, when it is revealed, so closing the
/// game on the gift keeps it and closing or reopening the window never grants it again.
/// </summary>
public sealed class RewardWnd : BaseWnd
{
    public const string ComponentId = "RewardWnd";
    public const string GiftName = "_Libao", ClaimButtonName = "_ClaimBtn", ItemName = "_Item", CoinsName = "_Coins";
    public const string ItemNameName = "_ItemName", UndosKey = "+{0} 次撤回", AddRoomKey = "+{0} 根桩";
    public const string GiftShow = "show", ShowGift = "showLibao", ShowItem = "showItem", ShowButton = "showBtn";
    public const string KindController = "_Model", TitleKey = "奖励[大]", ClaimKey = "领取", RevealSound = "通用-礼包奖励1";
    public const float RevealDelaySeconds = 1.7f;
    /// <summary>Pages of "_Model".</summary>
    public const int ThreeUndos = 0, OneAddRoom = 1;
    public const int UndosGiven = 3, AddRoomsGiven = 1;

    GComponent? _Gift;
    Transition? _GiftShow, _ShowGift, _ShowItem, _ShowButton;
    GButton? _ClaimButton, _Item;
    Controller? _ItemKind;
    GComponent? _Coins;
    readonly CoinFlight _flight = new();

    /// <summary>The gift, drawn at the first open; -1 before.</summary>
    int _kind = -1;
    bool _granted, _revealStarted;

    readonly DelayedCallback _reveal;
    readonly GTweenCallback _onGiftShown, _onItemShown, _onButtonShown;

    public RewardWnd()
    {
        _reveal = _ => Play(_GiftShow, _onGiftShown);
        _onGiftShown = OnGiftShown;
        _onItemShown = () =>
        {
            _flight.Fly(_Coins?.GetChild(CoinIconName), _CoinButton, () => RefreshCoin(MsgUtils.AskCoin()));
            Play(_ShowButton, _onButtonShown);
        };
        _onButtonShown = AllowInput;
    }

    public override string PackageName() => "Collar";
    public override string ComponentName() => ComponentId;

    public int Kind => _kind;
    public bool Granted => _granted;
    public GButton? ClaimButton => _ClaimButton;
    public Controller? ItemKind => _ItemKind;
    public CoinFlight Flight => _flight;

    public override bool OnOpen()
    {
        var com = _Com!;
        _Gift = (GComponent)com.GetChild(GiftName)!;
        _GiftShow = _Gift.GetTransition(GiftShow);
        _ShowGift = com.GetTransition(ShowGift);
        _ShowItem = com.GetTransition(ShowItem);
        _ShowButton = com.GetTransition(ShowButton);
        _ClaimButton = (GButton)com.GetChild(ClaimButtonName)!;
        _ClaimButton.onClick.Add(Close);
        _Item = (GButton)com.GetChild(ItemName)!;
        _ItemKind = _Item.GetController(KindController)!;
        if (_kind < 0) _kind = EngineRandom.Range(0, 2);
        _ItemKind.selectedIndex = _kind;
        _Coins = com.GetChild(CoinsName) as GComponent;
        if (_Coins is null) Log.Error($"window {ComponentId}: {CoinsName} is missing; the gift's coins are not shown");
        else _Coins.GetChild("title")!.text = "+" + CoinRewards.GiftCoins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _revealStarted = false;
        BlockInput();
        return base.OnOpen();
    }

    public override void RefreshText()
    {
        _Com?.GetChild(TitleName)?.SetLocalText(TitleKey);
        _ClaimButton?.SetLocalText(ClaimKey);
        if (_kind >= 0)
            _Com?.GetChild(ItemNameName)?.SetLocalTextFormat(_kind == OneAddRoom ? AddRoomKey : UndosKey,
                _kind == OneAddRoom ? AddRoomsGiven : UndosGiven);
    }

    public override void OnOpened()
    {
        // Once per component: opening the window again while it shows must not replay the reveal.
        if (!_revealStarted)
        {
            _revealStarted = true;
            Timers.inst.Add(RevealDelaySeconds, 1, _reveal, owner: _Com);
            Play(_ShowGift, null);
        }
        base.OnOpened();
    }

    void OnGiftShown()
    {
        Grant();
        MsgUtils.SendPlayClip(RevealSound);
        Play(_ShowItem, _onItemShown);
    }

    /// <summary>Stores the gift the first time only.</summary>
    void Grant()
    {
        if (_granted || _kind < 0) return;
        _granted = true;
        // Held back from the coin box until they have flown into it.
        _flight.Hold(CoinRewards.GiftCoins);
        CoinRewards.PayGift();
        if (_kind == OneAddRoom) CollarData.GrantAdd();
        else CollarData.GrantBack(UndosGiven);
    }

    public override void RefreshCoin(int coins) => base.RefreshCoin(_flight.Shown(coins));

    /// <summary>A window closed before its gift showed still gives it: the bar has earned it.</summary>
    public override void Close()
    {
        if (IsOpen()) Grant();
        base.Close();
    }

    // A step whose animation is missing goes straight on, so the claim button always comes.
    static void Play(Transition? transition, GTweenCallback? then)
    {
        if (transition is null) then?.Invoke();
        else transition.Play(then);
    }
}
