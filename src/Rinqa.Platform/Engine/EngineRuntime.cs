using System.Diagnostics;
using System.Runtime.InteropServices;
using Rinqa.Platform.Engine.Frames;
using Rinqa.Platform.Engine.Prefs;
using Rinqa.Platform.Engine.Sound;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Platform.Engine;

/// <summary>
/// The frame loop. Frame order: window events and focus → input → time → main-loop work (async
/// completions, by-name messages) → component steps in creation order → render → present.
/// While <see cref="GameSuspension"/> is active, game time stands still and only the UI gets input.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    readonly IPlatformBackend _backend;
    readonly Func<string, ITextEngine> _textEngine;
    readonly List<PosixSignalRegistration> _signals = [];
    bool _focused = true, _paused, _quitting, _disposed;
    int _appliedFrameRate = -1;
    long _lastPresentAt;
    readonly Ui.Drawing.UiDrawListWatch _uiWatch = new();
    readonly Scene3D.SceneWatch _sceneWatch = new();
    float _drawnBrightness = float.NaN;
    double _lastPresentCpuMs;
    DataDirLock? _dataDirLock;
    PrefsStore? _prefs;
    volatile bool _signalQuit;

    /// <param name="textEngine">Answers the text engine over an assets folder's fonts; asked once
    /// per boot, after the first frame is on screen.</param>
    public EngineRuntime(IPlatformBackend backend, EngineOptions options, Func<string, ITextEngine> textEngine,
        IAudioBackend? audio = null)
    {
        _backend = backend;
        _textEngine = textEngine;
        Options = options;
        AudioBackend = audio ?? new Headless.SilentAudioBackend("no audio backend given");
    }

    public EngineOptions Options { get; }

    /// <summary>The audio output asked for; without a device the engine falls back to silence.</summary>
    public IAudioBackend AudioBackend { get; }
    public DeviceScreenInfo DeviceScreen { get; private set; }

    /// <summary>True once the quit handlers ran; the loop is over.</summary>
    public bool Finished { get; private set; }

    /// <summary>Milliseconds from process start to the first presented frame (0 until then).</summary>
    public double StartupMs { get; private set; }

    /// <summary>The longest a still frame waits: short enough that a step never exceeds the clamp of
    /// the time step, so the clock loses nothing, and that a deadline no one announced is late by at
    /// most this.</summary>
    public const double MaxWaitSeconds = 0.25;

    /// <summary>Frames drawn and presented since boot (the start-up frame included).</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Frames that changed nothing on screen: nothing was drawn and the loop waited.</summary>
    public long FramesWaited { get; private set; }

    /// <summary>Every frame's time and frame-thread work since boot (a waiting frame without its wait).</summary>
    public FrameStats FrameStats { get; } = new();

    /// <summary>Opens the backend and resets the engine's world, then creates the entry object(s).
    /// Throws <see cref="DataDirLockedException"/>, before anything is written, when another copy of
    /// the game holds the data dir. <paramref name="startLoads"/> is called once the assets folder is
    /// set, before the window opens, to start reads that workers do meanwhile.</summary>
    public void Boot(Action createEntry, bool handleSignals = false, Action? startLoads = null)
    {
        Log.BindMainThread();
        BootReset.RunAll();
        Directory.CreateDirectory(Options.DataDir);
        try { _dataDirLock = DataDirLock.Acquire(Options.DataDir); }
        catch (DataDirLockedException)
        {
            // Nothing ran, so there is nothing to quit.
            Finished = _quitting = true;
            throw;
        }
        Application.Configure(Options.DataDir, Options.AssetsDir, Options.Version);
        Directory.CreateDirectory(Application.PersistentDataPath);
        EngineRandom.InitState(Options.Seed);
        startLoads?.Invoke();
        // The log file, the preference store and the build configuration are read while the window
        // opens; nothing uses them before the wait below. The fonts load after them (so a font
        // error reaches the log file), while the window opens and shows its first frame.
        var dataReady = Task.Run(OpenDataFiles);
        var fontsReady = dataReady.ContinueWith(_ => _textEngine(Options.AssetsDir),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        try { DeviceScreen = _backend.Open(); }
        finally { ((IAsyncResult)dataReady).AsyncWaitHandle.WaitOne(); }
        dataReady.GetAwaiter().GetResult();

        Screen.Configure(DeviceScreen.Width, DeviceScreen.Height, DeviceScreen.RefreshRate,
            new PixelRect(0, DeviceScreen.TopInset, DeviceScreen.Width, DeviceScreen.Height - DeviceScreen.TopInset));
        // The window shows its calm backdrop at once; fonts, audio and the game's world load after it.
        _backend.Render(null);
        _backend.Present();
        FramesDrawn++;
        MainLoop.Woken = _backend.Wake;
        _lastPresentAt = Stopwatch.GetTimestamp();
        _lastPresentCpuMs = ThreadCpuClock.NowMs();
        RecordStartup();
        Ui.UiRuntime.RegisterTextEngine(fontsReady.GetAwaiter().GetResult());
        Audio.Start(AudioBackend);
        _focused = _backend.Focused;
        Application.IsFocused = _focused;

        if (handleSignals) RegisterSignals();
        Log.Info($"Rinqa {Options.Version}: device screen {DeviceScreen.Width}x{DeviceScreen.Height} at {Screen.RefreshRate} Hz, data in {Options.DataDir}");
        createEntry();
        // Creating the world is start-up, logged as such; the first frame's time runs from here, so
        // the frame figures are the loop's own.
        _lastPresentAt = Stopwatch.GetTimestamp();
        Log.Info($"startup: the game's world created {MsSinceProcessStart():F0} ms after process start");
    }

    void OpenDataFiles()
    {
        Log.OpenFile(Path.Combine(Options.DataDir, "rinqa.log"));
        _prefs = PlayerPrefs.Open(Options.DataDir);
        BuildConfig.Load(Options.ConfigPath ?? Path.Combine(Options.AssetsDir, "config", "build.json"));
        foreach (var (key, value) in Options.ConfigOverrides ?? new Dictionary<string, string>())
        {
            BuildConfig.Set(key, value);
            Log.Info($"build configuration: {key} = {value} (command line)");
        }
    }

    /// <summary>Runs one frame. Answers false when the loop has finished.</summary>
    public bool Step(string? screenshotPath = null)
    {
        if (Finished) return false;
        _backend.PollEvents();
        RaiseFocusAndPause();
        Input.BeginFrame();
        var suspended = GameSuspension.Active;
        var delta = _backend.NextFrameDelta();
        Time.Advance(suspended ? 0 : delta, _backend.RealTime);
        FrameDemand.BeginFrame();
        MainLoop.RunPending();
        // Under a full-screen cover the components see no input; the UI (where the cover lives) does.
        Input.Muted = suspended;
        Scene.Step();
        Input.Muted = false;
        Ui.UiRuntime.Step(Time.DeltaTimeF);
        Ui.PointerCursor.Update();
        Audio.Update();
        ApplyFrameRate();
        if (MustDraw(screenshotPath, out var sceneChanged)) Draw(screenshotPath, sceneChanged);
        else Wait();
        if (Application.QuitRequested || _backend.CloseRequested || _signalQuit) Shutdown();
        return !Finished;
    }

    // A frame is drawn when anything it would show differs from the last drawn one.
    bool MustDraw(string? screenshotPath, out bool sceneChanged)
    {
        var clock = Time.FrameTime;
        var list = Ui.UiRuntime.BuildDrawList();
        sceneChanged = _sceneWatch.Changed(clock);
        var uiChanged = _uiWatch.Changed(list, clock);
        return sceneChanged | uiChanged || screenshotPath is not null || FrameDemand.Dirty || _backend.NeedsRedraw
               || Screen.Brightness != _drawnBrightness;
    }

    void Draw(string? screenshotPath, bool sceneChanged)
    {
        var clock = Time.FrameTime;
        _backend.Render(screenshotPath, sceneChanged);
        _backend.Present();
        FramesDrawn++;
        FrameDemand.Drawn();
        _uiWatch.Remember(Ui.UiRuntime.DrawList, clock);
        if (sceneChanged) _sceneWatch.Remember(clock);
        _drawnBrightness = Screen.Brightness;
        RecordFrame();
    }

    // Nothing to show: sleep until input arrives or the next thing is due. A waiting frame counts
    // in the statistics with its own work; the wait itself is no frame's cost, so the next frame
    // counts from the wake.
    void Wait()
    {
        FramesWaited++;
        RecordFrame();
        _backend.WaitForEvents(SecondsUntilDue());
        _lastPresentAt = Stopwatch.GetTimestamp();
        _lastPresentCpuMs = ThreadCpuClock.NowMs();
    }

    /// <summary>How long a still frame may wait: until the next delayed call, tween start, resting
    /// material's next sweep or announced deadline; one frame while something runs without showing.</summary>
    double SecondsUntilDue()
    {
        if (Application.QuitRequested || _backend.CloseRequested || _signalQuit || MainLoop.PendingCount > 0) return 0;
        var frame = 1.0 / Math.Max(1, _appliedFrameRate);
        if (Input.Busy) return frame;
        var due = Math.Min(MaxWaitSeconds, FrameDemand.WakeRealTime - _backend.RealTime);
        // Game time stands still under a full-screen cover: its timers are not due.
        if (!GameSuspension.Active) due = Math.Min(due, Math.Min(Ui.UiRuntime.SecondsUntilDue(frame), _uiWatch.NextMaterialStart));
        return Math.Max(0, due);
    }

    /// <summary>Runs until the player quits or <paramref name="maxFrames"/> frames (0: no limit) ran;
    /// the last frame of a limited run is written to <paramref name="screenshotPath"/>.</summary>
    public void Run(long maxFrames, string? screenshotPath)
    {
        for (long frame = 1; !Finished; frame++)
        {
            var last = maxFrames > 0 && frame >= maxFrames;
            Step(last ? screenshotPath : null);
            if (last) Shutdown();
        }
    }

    /// <summary>Runs the quit handlers once and stops the loop.</summary>
    public void Shutdown()
    {
        if (_quitting) return;
        _quitting = true;
        Scene.Broadcast(static c => c.OnApplicationQuit(), nameof(Component.OnApplicationQuit));
        Finished = true;
        Log.Info("quit");
    }

    void RaiseFocusAndPause()
    {
        if (_backend.Focused != _focused) RaiseFocus(_backend.Focused);
        if (_backend.Paused != _paused) RaisePause(_backend.Paused);
    }

    // Kept apart from the per-frame check: a lambda's captured local would be allocated every frame.
    void RaiseFocus(bool focused)
    {
        _focused = focused;
        Application.IsFocused = focused;
        Scene.Broadcast(c => c.OnApplicationFocus(focused), nameof(Component.OnApplicationFocus));
    }

    void RaisePause(bool paused)
    {
        _paused = paused;
        Scene.Broadcast(c => c.OnApplicationPause(paused), nameof(Component.OnApplicationPause));
    }

    void ApplyFrameRate()
    {
        var target = Application.TargetFrameRate > 0 ? Application.TargetFrameRate : Screen.RefreshRate;
        if (target == _appliedFrameRate) return;
        _appliedFrameRate = target;
        _backend.SetTargetFrameRate(target);
    }

    // Both figures run from present to present: the frame's wall time, and the CPU the frame thread
    // used in it (its waits for the driver's threads, the swap and the pacing cost none).
    void RecordFrame()
    {
        var presented = Stopwatch.GetTimestamp();
        var cpuMs = ThreadCpuClock.NowMs();
        FrameStats.Record(Stopwatch.GetElapsedTime(_lastPresentAt, presented).TotalMilliseconds, cpuMs - _lastPresentCpuMs);
        _lastPresentAt = presented;
        _lastPresentCpuMs = cpuMs;
    }

    void RecordStartup()
    {
        StartupMs = MsSinceProcessStart();
        Log.Info($"startup: first frame presented {StartupMs:F0} ms after process start");
    }

    /// <summary>Milliseconds since the OS started this process (the command's start).</summary>
    public static double MsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    // Ctrl+C and SIGTERM only ask the loop to finish the frame and quit through the normal path.
    void RegisterSignals()
    {
        foreach (var sig in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            _signals.Add(PosixSignalRegistration.Create(sig, ctx =>
            {
                ctx.Cancel = true;
                _signalQuit = true;
            }));
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!Finished) Shutdown();
        foreach (var s in _signals) s.Dispose();
        MainLoop.Woken = null;
        Audio.Shutdown(AudioBackend);
        _backend.Dispose();
        // After the quit handlers handed over their last changes: wait for the save, then let go.
        if (_prefs is not null) PlayerPrefs.Close(_prefs);
        // The analytics writer works in the background: its last lines land before the data dir is let go.
        Sdk.Analytics.AnalyticsSdk.Stop();
        _dataDirLock?.Dispose();
        Log.Shutdown();
    }
}
