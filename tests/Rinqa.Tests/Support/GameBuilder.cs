using System.Numerics;
using Rinqa.Frame;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Headless;
using Rinqa.Platform.Native;
using Rinqa.Platform.Ui;

namespace Rinqa.Tests.Support;

/// <summary>
/// Boots a headless game for a test: the frame with the modules a test lists, the game's own start
/// road, or a bare engine with a world of the test's making. Ads are off unless asked for; preferences
/// can be seeded after the boot and before the first frame. Read like a sentence:
/// <c>GameBuilder.FullStart().Ads().Pref(key, 1).Boot()</c>.
/// </summary>
sealed class GameBuilder
{
    enum Road : byte { Frame, FullStart, Engine }

    readonly Road _road;
    readonly Func<IModule[]>? _first, _second;
    readonly Action? _world;
    Action? _installNative;
    readonly List<Action> _configure = [], _prefs = [];
    bool _ads, _prefsMgr, _screenMetrics;
    Func<string, string>? _localizer;
    FixedAdvanceTextEngine? _text;
    int _width = 720, _height = 1280, _seed = 1;
    string? _dataDir, _config;

    GameBuilder(Road road, Func<IModule[]>? first = null, Func<IModule[]>? second = null, Action? world = null)
    {
        _road = road;
        _first = first;
        _second = second;
        _world = world;
    }

    /// <summary>The frame clock and a module host over these lists; the first must begin with the bus.
    /// The second list is built when the game asks for it (after the splash), empty by default.</summary>
    public static GameBuilder Frame(Func<IModule[]> first, Func<IModule[]>? second = null) => new(Road.Frame, first, second);

    /// <summary>The game as a player starts it: the desktop native side, then the splash and the module lists.</summary>
    public static GameBuilder FullStart() => new(Road.FullStart);

    /// <summary>A bare engine whose world <paramref name="createWorld"/> makes (nothing by default).</summary>
    public static GameBuilder Engine(Action? createWorld = null) => new(Road.Engine, world: createWorld ?? (static () => { }));

    /// <summary>Ads on: the shipped configuration; on the full start road the real ad manager over
    /// <see cref="FakeAds"/>' fake SDKs and native consent.</summary>
    public GameBuilder Ads(bool on = true)
    {
        _ads = on;
        return this;
    }

    /// <summary>Runs first in the world's creation, after the configuration loaded (<c>BuildConfig.Set</c> …).</summary>
    public GameBuilder Configure(Action configure)
    {
        _configure.Add(configure);
        return this;
    }

    /// <summary>On the full start road: installs the native side instead of the plain desktop one.</summary>
    public GameBuilder Native(Action install)
    {
        _installNative = install;
        return this;
    }

    /// <summary>Runs after the boot, before the first frame: the preferences a test starts from.</summary>
    public GameBuilder Prefs(Action seed)
    {
        _prefs.Add(seed);
        return this;
    }

    public GameBuilder Pref(string key, int value) => Prefs(() => PlayerPrefsMgr.SetInt(key, value));

    /// <summary>On the frame road: the preference manager beside the clock, as the game root has it.</summary>
    public GameBuilder WithPrefsMgr()
    {
        _prefsMgr = true;
        return this;
    }

    /// <summary>Shows each text key as "en:&lt;key&gt;", so a test reads which key a label got.</summary>
    public static string EnglishKey(string key) => "en:" + key;

    /// <summary>Measures text with <see cref="FixedAdvanceTextEngine"/>; with <paramref name="localizer"/>,
    /// keys are shown as it makes them (<see cref="EnglishKey"/> …).</summary>
    public GameBuilder TestText(Func<string, string>? localizer = null, FixedAdvanceTextEngine? engine = null)
    {
        _text = engine ?? new FixedAdvanceTextEngine();
        _localizer = localizer;
        return this;
    }

    /// <summary>The screen the window layer lays out against: the window's size, centred on the root.</summary>
    public GameBuilder ScreenMetrics()
    {
        _screenMetrics = true;
        return this;
    }

    public GameBuilder Size(int width, int height)
    {
        (_width, _height) = (width, height);
        return this;
    }

    public GameBuilder Seed(int seed)
    {
        _seed = seed;
        return this;
    }

    /// <summary>Boots on a data dir the test keeps; by default the game gets a fresh one it removes.</summary>
    public GameBuilder DataDir(string? dataDir)
    {
        _dataDir = dataDir;
        return this;
    }

    /// <summary>A build configuration file other than the suite's ads-off one.</summary>
    public GameBuilder Config(string path)
    {
        _config = path;
        return this;
    }

    public HeadlessGame Boot()
    {
        var log = new LogCapture();
        var ads = _road == Road.FullStart && _ads ? new FakeAds() : null;
        var ownDir = _dataDir is null ? new TempDir() : null;
        ModuleMgr? host = null;
        var world = _road switch
        {
            Road.Frame => () =>
            {
                Configured();
                var clock = new GameObject("clock");
                clock.AddComponent<TimeMgr>();
                if (_prefsMgr) clock.AddComponent<PlayerPrefsMgr>();
                host = new ModuleMgr(_first!, _second ?? (static () => []));
            },
            Road.FullStart => () =>
            {
                Configured();
                (_installNative ?? (() => DesktopNative.Install()))();
                ads?.InstallNative();
                MainScript.CreateEntry();
            },
            _ => (Action)(() =>
            {
                Configured();
                _world!();
            }),
        };
        HeadlessHost headless;
        try
        {
            headless = new HeadlessHost(world, _width, _height, _dataDir ?? ownDir!.Path, _seed,
                _config ?? (_ads ? AdsOffConfig.Shipped : null));
        }
        catch
        {
            ads?.Dispose();
            ownDir?.Dispose();
            log.Dispose();
            throw;
        }
        var game = new HeadlessGame(headless, log, ads, ownDir, host, _text);
        if (_localizer is not null) UiRuntime.RegisterLocalizer(_localizer);
        if (_screenMetrics)
        {
            Rinqa.Frame.ScreenMetrics.ScreenWidthPx = _width;
            Rinqa.Frame.ScreenMetrics.UsableHeightPx = _height;
            Rinqa.Frame.ScreenMetrics.ScreenCenter = new Vector2(GRoot.inst.width / 2, GRoot.inst.height / 2);
        }
        foreach (var seed in _prefs) seed();
        return game;
    }

    void Configured()
    {
        foreach (var c in _configure) c();
    }
}
