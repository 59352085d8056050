using System.Globalization;
using System.Numerics;
using Rinqa.Collar;
using Rinqa.Collar.Help;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Tables;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Events;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Windows.Effects;

namespace Rinqa.Windows.Level;

/// <summary>
/// The level-won window: confetti from both screen edges, the world-rank message, the coins the win
/// paid flying into the coin box, the bar towards the next gift (one every <see cref="GiftEvery"/>
/// levels) and the start button of the next level. The ring game keeps one and reopens it for every
/// won level.
/// </summary>
public sealed class GameOverWnd : BaseWnd
{
    public const string ComponentId = "GameOverWnd";
    public const string StartButtonName = "_StartBtn", TipsName = "_TipsCom", BarName = "_Bar", TipsTextName = "title";
    public const string ClimbedKey = "恭喜成功超过{0}名玩家", RankKey = "当前全球排名：{0}";
    public const string HeadlineName = "headline", HeadlineKey = "太棒了！[大]", StartKey = "继续[大]";
    public const string LevelName = "level", LevelKey = "关卡 {0}[大]", CardName = "card", GiftBoxName = "gift";
    public const string CoinsName = "_Coins", CoinsTextName = "title";
    public const int GiftEvery = 15;
    public const float BarSeconds = 0.5f;

    GButton? _StartButton;
    GComponent? _TipsCom;
    GProgressBar? _Bar;
    bool _Starting;
    /// <summary>The level this window celebrates: the current one when it opens, as the ring game
    /// advances the level only after opening it.</summary>
    int _wonLevel;

    /// <summary>Runs once when the window has closed; set by the ring game right after it opens the window.</summary>
    public Action? _OnClosed;

    readonly EventCallback0 _onStart;
    readonly GTweenCallback _onBarFilled;
    int _barTarget;
    /// <summary>This showing's full bar has opened its gift: an open replayed on the open window
    /// fills the bar again but must not bring a second gift.</summary>
    bool _giftOpened;

    GComponent? _Coins;
    CollapsibleRow? _rankRow;
    readonly CoinFlight _flight = new();
    int _coinsWon;
    bool _coinsFlown;

    public GameOverWnd()
    {
        _onStart = OnStartClick;
        _onBarFilled = OnBarFilled;
    }

    public override string PackageName() => "Collar";
    public override string ComponentName() => ComponentId;
    public override bool CloseOnBlank() => false;

    public GButton? StartButton => _StartButton;
    public GComponent? Tips => _TipsCom;
    public GProgressBar? Bar => _Bar;
    public bool Starting => _Starting;
    public GComponent? Coins => _Coins;
    public CoinFlight Flight => _flight;

    /// <summary>The win's moves and par, shown on the next open in the par row; null (a skipped
    /// level) shows none.</summary>
    public LevelScore? Score { get; set; }

    /// <summary>The coins the win has paid (already stored), shown on the next open; 0 hides the row.</summary>
    public void Credit(int coins)
    {
        _coinsWon = Math.Max(0, coins);
        _coinsFlown = false;
    }

    public override bool OnOpen()
    {
        _Starting = false;
        _giftOpened = false;
        _wonLevel = CollarData.CurLv;
        var com = _Com!;
        _StartButton = (GButton)com.GetChild(StartButtonName)!;
        _StartButton.onClick.Add(_onStart);
        _TipsCom = (GComponent)com.GetChild(TipsName)!;
        _Bar = (GProgressBar)com.GetChild(BarName)!;
        _Coins = com.GetChild(CoinsName) as GComponent;
        if (_rankRow is null || !_rankRow.Holds(_TipsCom)) _rankRow = RankRow(com);
        // The confetti falls behind the card, never over its title or the level won.
        if (com.GetChild(CardName) is { } card) card.coversEffects = true;
        if (_Coins is null) Log.Error($"window {ComponentId}: {CoinsName} is missing; the coins won are not shown");
        else
        {
            _Coins.visible = _coinsWon > 0;
            _Coins.GetChild(CoinsTextName)!.text = "+" + _coinsWon.ToString(CultureInfo.InvariantCulture);
        }
        ParRow.Fill(com, Score);
        if (!_coinsFlown) _flight.Hold(_coinsWon);
        RefreshCoin(MsgUtils.AskCoin());
        BlockInput();
        return base.OnOpen();
    }

    public override void RefreshCoin(int coins) => base.RefreshCoin(_flight.Shown(coins));

    public override void RefreshText()
    {
        _Com?.GetChild(HeadlineName)?.SetLocalText(HeadlineKey);
        _Com?.GetChild(LevelName)?.SetLocalTextFormat(LevelKey, _wonLevel);
        _StartButton?.SetLocalText(StartKey);
    }

    public override bool OnShow()
    {
        // The middle of the right and left screen edges, in the UI root's engine space (y up).
        var root = GRoot.inst;
        Victory_Right.Play(new Vector2(root.width, -0.5f * root.height), 1, 1);
        Victory_Left.Play(new Vector2(0, -0.5f * root.height), 1, 1);
        WriteRank();
        return base.OnShow();
    }

    public override void OnOpened()
    {
        BlockInput();
        var bar = _Bar!;
        bar.max = GiftEvery;
        // The level just won is counted already: the ring game advances the level right after opening.
        _barTarget = BarValue(CollarData.CurLv);
        bar.TweenValue(_barTarget, BarSeconds).OnComplete(_onBarFilled);
        // Once per win: an open replayed on the open window shows the coins but flies none again.
        if (!_coinsFlown)
        {
            _coinsFlown = true;
            _flight.Fly(_Coins?.GetChild(CoinIconName), _CoinButton, () => RefreshCoin(MsgUtils.AskCoin()));
        }
        base.OnOpened();
    }

    /// <summary>Levels towards the next gift shown for <paramref name="level"/>: 1 … 15, never 0.</summary>
    public static int BarValue(int level)
    {
        var v = level % GiftEvery;
        return v == 0 ? GiftEvery : v;
    }

    void OnBarFilled()
    {
        if (_barTarget == GiftEvery && !_giftOpened)
        {
            _giftOpened = true;
            new RewardWnd().Open();
        }
        AllowInput();
    }

    void OnStartClick()
    {
        if (_Starting) return;
        _Starting = true;
        Close();
        if (_StartButton is not null) _StartButton.touchable = false;
    }

    public override void Close()
    {
        BlockInput();
        base.Close();
    }

    public override bool OnClose()
    {
        var then = _OnClosed;
        _OnClosed = null;
        // The window goes whatever the next step does: a failing step must not leave it blocking the screen.
        try { then?.Invoke(); }
        finally { base.OnClose(); }
        return true;
    }

    public CollapsibleRow? RankLayout => _rankRow;

    /// <summary>The rank message's row: the bar, the gift, the coins and the start button close up under
    /// the level when it hides, and the card shrinks with them.</summary>
    CollapsibleRow RankRow(GComponent com)
    {
        var below = new List<GObject>();
        foreach (var name in (ReadOnlySpan<string>)[BarName, GiftBoxName, CoinsName, StartButtonName])
            if (com.GetChild(name) is { } o) below.Add(o);
        return new CollapsibleRow(_TipsCom!, com.GetChild(LevelName)!, com.GetChild(CardName)!, below.ToArray());
    }

    /// <summary>
    /// Shows the rank in red when it climbed since the previous win ("passed N players") or when the
    /// player was first at the previous win; hides the message otherwise, and when there is no rank.
    /// The first win of a run with a known rank shows nothing: there is no previous rank yet.
    /// </summary>
    void WriteRank()
    {
        var tips = _TipsCom!;
        var rank = MsgUtils.SendNil(MsgId.GetMyRank)?.AsInt() ?? 0;
        if (rank <= 0)
        {
            _rankRow!.Show(false);
            return;
        }
        var previous = CollarData.LastRank;
        var key = previous - rank >= 1 ? ClimbedKey : previous == 1 ? RankKey : null;
        _rankRow!.Show(key is not null);
        if (key is not null)
            tips.GetChild(TipsTextName)!.SetLocalTextFormat(key, "[color=#ff0000]" + rank.ToString(CultureInfo.InvariantCulture) + "[/color]");
        CollarData.LastRank = rank;
    }
}
