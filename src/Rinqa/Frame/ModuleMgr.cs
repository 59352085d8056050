using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Services.Share;
using Rinqa.Windows;
using Rinqa.Windows.Effects;
using Rinqa.Windows.Main;
using Rinqa.Windows.Pause;
using Rinqa.Windows.Rating;
using Rinqa.Windows.Settings;
using Rinqa.Windows.Splash;
using Rinqa.Windows.Stop;

namespace Rinqa.Frame;

/// <summary>
/// The module host: builds the game's modules in a fixed order, initialises each once and ticks every
/// <see cref="IUpdate"/> module once per frame, first list then second, in construction order.
/// This is the one place that lists every module.
/// </summary>
public sealed class ModuleMgr : MsgModule
{
    readonly IModule[] _first;
    readonly IUpdate[] _firstTicks;
    readonly Func<IModule[]> _buildSecond;
    IModule[]? _second;
    IUpdate[] _secondTicks = [];

    public ModuleMgr() : this(BuildFirstList, BuildSecondList) { }

    /// <summary>A host over other lists, for tests; the first list must begin with the bus.</summary>
    internal ModuleMgr(Func<IModule[]> buildFirst, Func<IModule[]> buildSecond)
    {
        _buildSecond = buildSecond;
        _first = buildFirst();
        if (_first is not [MsgCenter, ..]) throw new ArgumentException("the first module must be the MsgCenter");
        _firstTicks = TicksOf(_first);
        InitAll(_first);

        MsgCenter.AddHandler(this);
        Register<IMsg, MsgRstInt>(MsgId.InitMgrCtrl, OnInitMgrCtrl);
        (TimeMgr.Instance ?? throw new InvalidOperationException("TimeMgr must exist before the module host"))
            .AddTimer(TimerFlag.Float, Tick);
    }

    public IReadOnlyList<IModule> FirstList => _first;

    /// <summary>Absent until <see cref="MsgId.InitMgrCtrl"/> arrives.</summary>
    public IReadOnlyList<IModule>? SecondList => _second;

    // The bus does not exist yet while the host is being constructed; it registers itself later.
    protected override void InitBind() { }

    MsgRstInt OnInitMgrCtrl(IMsg msg)
    {
        // A second request must not build the list again: every handler would be registered twice.
        if (_second is not null)
        {
            Log.Warning("InitMgrCtrl: the second module list exists already");
            return MsgRstInt.Ok();
        }
        _second = _buildSecond();
        _secondTicks = TicksOf(_second);
        InitAll(_second);
        return MsgRstInt.Ok();
    }

    // MsgCenter is first: its constructor makes it the bus every later module registers with.
    static IModule[] BuildFirstList() =>
    [
        new MsgCenter(),
        new TableStatusModule(),
        new Rinqa.Services.Analytics.AnalyseModule(),
        new WindowMgr(),
        new UiPackageModule(),
        new Options.OptionsModule(),
        new SplashModule(),
    ];

    // Modules of later features join at their places in this order.
    static IModule[] BuildSecondList() =>
    [
        new Rinqa.Services.CrossPromotion.MoreGameModule(),
        new Rinqa.Services.Ads.AdsModule(),
        new CollarPauseModule(),
        new ButtonFlashModule(),
        new Rinqa.Services.Rank.RankModule(),
        new CoinModule(),
        new SoundModule(),
        new VibratorModule(),
        new SettingModule(),
        new Rinqa.Windows.Saves.ProgressModule(),
        new Rinqa.Services.Saves.ProgressSync(),
        new Rinqa.Windows.Levels.LevelsModule(),
        new Rinqa.Windows.Stats.StatsModule(),
        new GoodModule(),
        new ShareModule(),
        new AchievementModule(),
        new Rinqa.Services.Rank.UserSDKModule(),
        new Rinqa.Windows.Theme.ThemeModule(),
        new MainModule(),
        new DayRewardModule(),
        new BeizerModule(),
        new StopModule(),
        new AutoOpenModule(),
        new Rinqa.Collar.Game.CollarGameCore(),
    ];

    void Tick(int stepMs, float elapsedMs)
    {
        TickAll(_firstTicks, elapsedMs);
        TickAll(_secondTicks, elapsedMs);
    }

    static void TickAll(IUpdate[] modules, float elapsedMs)
    {
        foreach (var m in modules)
        {
            try { m.OnUpdate(elapsedMs); }
            catch (Exception e) { Log.Exception(e, $"{m.GetType().Name}.OnUpdate failed"); }
        }
    }

    static void InitAll(IModule[] modules)
    {
        foreach (var m in modules)
        {
            try { m.InitMgr(); }
            catch (Exception e) { Log.Exception(e, $"{m.GetType().Name}.InitMgr failed"); }
        }
    }

    static IUpdate[] TicksOf(IModule[] modules) => modules.OfType<IUpdate>().ToArray();
}
