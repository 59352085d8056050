using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;

namespace Rinqa.Platform.Desktop;

/// <summary>The window system could not give us a window (no display, no usable GPU context).</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message);

/// <summary>
/// The desktop window on raylib. The game draws into a portrait device screen of fixed size in device
/// pixels; each frame maps it straight into the window, letter- or pillar-boxed, and the mouse is
/// mapped back onto it as the single touch. With a <paramref name="placementDir"/> the window opens
/// where the last run left it (its size only when <paramref name="sizeGiven"/> is false) and is
/// stored there when it closes.
/// </summary>
public sealed class DesktopBackend(int windowWidth, int windowHeight, string? placementDir = null, bool sizeGiven = false) : IPlatformBackend
{
    const string Title = "Rinqa";
    // Texture sizes every desktop GPU of the last decade supports; beyond this, scaling up is fine.
    const int MaxDeviceHeight = 4096;

    DeviceViewport? _device;
    UiRenderer? _ui;
    Scene3DRenderer? _scene3D;
    int _deviceWidth, _deviceHeight;
    bool _windowOpen;
    long _openedAt, _lastFrameAt;

    bool _focused = true, _reportedFocus;
    bool _touchActive;
    KeyMods _modsPressedLastFrame;
    Vector2 _lastPointer = new(float.NaN);
    readonly GamepadReader _pads = new();
    WindowPlacement? _windowed;
    bool _handCursor;

    public double RealTime => Stopwatch.GetElapsedTime(_openedAt).TotalSeconds;
    public bool Focused => _focused;
    public bool Paused => _windowOpen && Raylib.IsWindowMinimized();
    // raylib keeps a close request only until its next event poll, and a frame may poll several
    // times (the slow pacing, the naps, the start-up frames): each poll's answer is kept here.
    public bool CloseRequested => _windowOpen && (_closeSeen || Raylib.WindowShouldClose());
    bool _closeSeen;

    void PollWindowEvents()
    {
        Raylib.PollInputEvents();
        NoteClose();
    }

    void NoteClose() => _closeSeen |= Raylib.WindowShouldClose();

    /// <summary>Whether a window can be opened at all (on Linux: an X display is named and answers).</summary>
    public static bool DisplayAvailable() => DisplayCheck.WhyUnavailable() is null;

    /// <summary>Loads the native window library and asks for the display ahead of time, from any
    /// thread, so that opening the window later does not wait for either.</summary>
    public static void Prewarm()
    {
        System.Runtime.InteropServices.NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _);
        DisplayCheck.WhyUnavailable();
    }

    // The first frame drawn at a new window size, by its number: whoever waits for the picture to
    // follow a resize (a test's screenshot) waits for this line, not for a pixel that an older frame
    // may show as well.
    void ReportRefit()
    {
        if (_drawnSize == _presentedSize) return;
        var first = _presentedSize == default;
        _presentedSize = _drawnSize;
        if (!first) Log.Info($"window: frame {_framesPresented} presented at {_drawnSize.Width}x{_drawnSize.Height}, device target {_device!.Width}x{_device.Height}");
    }

    public unsafe DeviceScreenInfo Open()
    {
        if (DisplayCheck.WhyUnavailable() is { } reason)
            throw new DisplayUnavailableException($"Cannot open a window: {reason}.");
        // Before the GL driver loads, so its first buffers already come from the kept heap.
        NativeHeap.Configure();
        // The callback must be in place before InitWindow so start-up warnings reach our log too.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibLog);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var stored = placementDir is null ? null : WindowPlacement.Load(placementDir);
        if (stored is not null && !sizeGiven) (windowWidth, windowHeight) = (stored.Width, stored.Height);
        try { Raylib.InitWindow(windowWidth, windowHeight, Title); }
        finally { DisplayCheck.Release(); }
        if (!Raylib.IsWindowReady())
            throw new DisplayUnavailableException("The window system refused to open a window.");
        _windowOpen = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Set(Path.Combine(AppContext.BaseDirectory, "assets", "icon"));
        if (stored is not null) Restore(stored);
        MouseButtonEvents.Install();

        var monitor = Raylib.GetCurrentMonitor();
        // As many pixels as the window shows it in: a taller target would only be filled by the
        // rasteriser and then scaled down. The window system may have given another size than asked.
        var (pixelWidth, pixelHeight) = WindowPixels();
        (_deviceWidth, _deviceHeight) = DeviceScreenFit.SizeWithin(pixelWidth, pixelHeight, MaxDeviceHeight);
        _device = new DeviceViewport(_deviceWidth, _deviceHeight);
        _device.Follow(pixelWidth, pixelHeight);

        _reportedFocus = Raylib.IsWindowFocused();
        _openedAt = _lastFrameAt = Stopwatch.GetTimestamp();
        return new DeviceScreenInfo(_deviceWidth, _deviceHeight, Raylib.GetMonitorRefreshRate(monitor));
    }

    // Onto the stored monitor when it is still there, wholly inside it; fullscreen only when the
    // command line did not ask for a size.
    void Restore(WindowPlacement stored)
    {
        var monitors = new MonitorArea[Math.Max(1, Raylib.GetMonitorCount())];
        for (var i = 0; i < monitors.Length; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors[i] = new MonitorArea(Raylib.GetMonitorName_(i), (int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
        }
        var fit = stored.FitInto(monitors);
        if (sizeGiven) (fit.Width, fit.Height) = (Math.Min(windowWidth, fit.Monitor.Width), Math.Min(windowHeight, fit.Monitor.Height));
        if ((fit.Width, fit.Height) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowSize(fit.Width, fit.Height);
        Raylib.SetWindowPosition(fit.X, fit.Y);
        Log.Info($"window: restored at {fit.X},{fit.Y} size {fit.Width}x{fit.Height} on {fit.Monitor.Name}{(stored.Fullscreen && !sizeGiven ? ", fullscreen" : "")}");
        if (stored.Fullscreen && !sizeGiven) ToggleFullscreen();
    }

    (int Width, int Height) WindowPixels()
    {
        var (w, h) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        return w > 0 && h > 0 ? (w, h) : (windowWidth, windowHeight);
    }

    /// <summary>The UI's renderer while the window is open (its texture count and draw time).</summary>
    public UiRenderer? Ui => _ui;

    public void PollEvents()
    {
        ReadInput();
        ReadFocus();
    }

    // Everything the last poll of window events brought; raylib forgets it at the next poll.
    void ReadInput()
    {
        ReadKeys();
        ReadTyping();
        ReadPointer();
        ReadDroppedFiles();
        _pads.Read(RealTime);
        ShowCursor();
    }

    static void ReadDroppedFiles()
    {
        if (!Raylib.IsFileDropped()) return;
        foreach (var path in Raylib.GetDroppedFiles()) Input.QueueDroppedFile(path);
    }

    // The queue keeps presses that were released within the same frame (synthetic key taps). A
    // quick Alt+Enter or Ctrl+Z can press and release the modifier before the frame that sees the
    // key, so a modifier pressed in this or the previous frame counts as held: no hand lets go of
    // it and hits the key faster.
    void ReadKeys()
    {
        var modsPressed = KeyMods.None;
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            var mod = KeyMap.ModOf(key);
            if (mod != KeyMods.None)
            {
                modsPressed |= mod;
                continue;
            }
            var mods = modsPressed | _modsPressedLastFrame | KeyMap.HeldMods();
            if (key == KeyboardKey.F11 || (key is KeyboardKey.Enter or KeyboardKey.KpEnter && mods.HasFlag(KeyMods.Alt)))
            {
                ToggleFullscreen();
                continue;
            }
            // A focused text field takes Enter as its submit and typed letters as text, not as keys.
            if (GRoot.inst.focus is { isDisposed: false })
            {
                if (key is KeyboardKey.Enter or KeyboardKey.KpEnter) GRoot.inst.InputSubmit();
                else if (key == KeyboardKey.Escape) Input.QueueKey(Key.Escape);
                continue;
            }
            if (KeyMap.KeyOf(key) is { } game) Input.QueueKey(game, mods & ~KeyMods.Alt);
        }
        _modsPressedLastFrame = modsPressed;
    }

    // A hand over what the game calls clickable, the arrow elsewhere; set only on a change.
    void ShowCursor()
    {
        var hand = Input.PointerOverClickable;
        if (hand == _handCursor) return;
        _handCursor = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    // Typed characters go to the focused input field; Backspace also repeats while held.
    static void ReadTyping()
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x20 || c is >= 0x7F and < 0xA0 || c is >= 0xD800 and <= 0xDFFF || c > 0x10FFFF) continue;
            GRoot.inst.InputText(char.ConvertFromUtf32(c));
        }
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
            GRoot.inst.InputBackspace();
    }

    // Borderless windowed rather than an exclusive mode switch: no display mode change, and the
    // presentation re-fits to the new window size on the next frame like any resize. The windowed
    // place is kept, to be stored in place of the fullscreen one.
    void ToggleFullscreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) _windowed = CurrentPlacement();
        Raylib.ToggleBorderlessWindowed();
        Log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "window: fullscreen" : "window: windowed");
    }

    void ReadPointer()
    {
        var presented = PresentedRect();
        var windowPos = Raylib.GetMousePosition();
        var devicePos = DeviceScreenFit.WindowToDevice(windowPos, presented, _deviceWidth, _deviceHeight);
        if (devicePos != _lastPointer)
        {
            _lastPointer = devicePos;
            Input.QueuePointer(PointerAction.Move, devicePos);
        }
        if (Raylib.GetMouseWheelMove() is var wheel and not 0 && presented.Contains(windowPos)) Input.QueueWheel(wheel);
        if (!MouseButtonEvents.Installed)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Button(true, windowPos, presented);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) Button(false, windowPos, presented);
            return;
        }
        while (MouseButtonEvents.TryTake(out var e)) Button(e.Pressed, e.WindowPosition, presented);
    }

    // A press on the letterbox is not a touch; a touch that began on the screen always ends.
    void Button(bool pressed, Vector2 windowPos, PixelRect presented)
    {
        var devicePos = DeviceScreenFit.WindowToDevice(windowPos, presented, _deviceWidth, _deviceHeight);
        if (pressed && !_touchActive && presented.Contains(windowPos))
        {
            _touchActive = true;
            Input.QueuePointer(PointerAction.Down, devicePos);
        }
        else if (!pressed && _touchActive)
        {
            _touchActive = false;
            Input.QueuePointer(PointerAction.Up, devicePos);
        }
    }

    // Without a window manager (Xvfb) focus events may never arrive, so GLFW's first answer is no
    // news either way: the window counts as focused until GLFW reports a change.
    void ReadFocus()
    {
        var reported = Raylib.IsWindowFocused();
        if (reported == _reportedFocus) return;
        _reportedFocus = reported;
        _focused = reported;
    }

    public double NextFrameDelta()
    {
        var now = Stopwatch.GetTimestamp();
        var delta = Stopwatch.GetElapsedTime(_lastFrameAt, now).TotalSeconds;
        _lastFrameAt = now;
        return delta;
    }

    // Below this rate (the dimmed, idle game) the backend paces frames itself, so that it can keep
    // reading input while it waits.
    const int SlowPacingBelow = 30;
    const int InputPollMs = 8;
    int _targetFps;

    public void SetTargetFrameRate(int fps)
    {
        _targetFps = fps;
        Raylib.SetTargetFPS(fps >= SlowPacingBelow ? fps : 0);
    }

    public void Render(string? screenshotPath, bool sceneChanged = true)
    {
        _exposed = false;
        // The very first frame is the bare backdrop, shown as soon as the window opens; the
        // renderers (and their shader compiles) come with the second.
        if (_framesPresented > 0)
        {
            _ui ??= UiRenderer.ForWindow();
            _scene3D ??= Scene3DRenderer.Create();
        }
        // Camera targets first: raylib cannot nest texture modes.
        _scene3D?.RenderCameras(sceneChanged);
        var device = _device!;
        var (pixelWidth, pixelHeight) = WindowPixels();
        device.Follow(pixelWidth, pixelHeight);
        if (_ui is not null) (_ui.SurfaceScale, _ui.SurfaceOrigin) = (device.Scale, (device.X, device.Y));

        Raylib.BeginDrawing();
        _drawnSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The clear keeps the window opaque; the vignette only shows where the device screen does not.
        Backdrop.DrawLetterbox(_drawnSize.Width, _drawnSize.Height, vignette: !Fills(device, pixelWidth, pixelHeight));
        device.Begin(pixelHeight);
        DrawDeviceScreen();
        DeviceViewport.End(pixelWidth, pixelHeight);
        // The last batch goes to the GPU here, so Present is the swap (and the pacing wait) alone and
        // the frame statistics can tell the frame's work from the swap.
        Rlgl.DrawRenderBatchActive();
        if (screenshotPath is not null) WriteScreenshot(screenshotPath);
    }

    /// <summary>Everything the game shows, drawn into the device screen in its own pixels.</summary>
    void DrawDeviceScreen()
    {
        // The engine built this frame's list when it decided to draw it.
        var list = UiRuntime.DrawList;
        if (_ui is null || !_ui.HidesUnderneath(list, _deviceWidth, _deviceHeight))
        {
            Backdrop.DrawDeviceBackdrop(_deviceWidth, _deviceHeight);
            _scene3D?.DrawScreenCameras(_deviceWidth, _deviceHeight);
        }
        _ui?.Draw(list);
        DimDeviceScreen();
    }

    // The desktop's stand-in for the phone's backlight: black over everything, 1 − brightness opaque.
    void DimDeviceScreen()
    {
        var dim = 1f - Math.Clamp(Screen.Brightness, 0f, 1f);
        if (dim <= 0f) return;
        Raylib.DrawRectangle(0, 0, _deviceWidth, _deviceHeight, Raylib.Fade(Color.Black, dim));
    }

    static bool Fills(DeviceViewport d, int width, int height) => d.X <= 0 && d.Y <= 0 && d.Width >= width && d.Height >= height;

    PixelRect PresentedRect() =>
        DeviceScreenFit.Present(_deviceWidth, _deviceHeight, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    // Read back before the swap: afterwards the back buffer's content is undefined.
    static void WriteScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, path)) Log.Error($"screenshot: could not write {path}");
        }
        finally { Raylib.UnloadImage(image); }
    }

    long _framesPresented;
    // The window size a frame was drawn at, and that of the last frame presented. The swap's own
    // event poll may already bring the next size, so the drawn size is taken when drawing starts.
    (int Width, int Height) _drawnSize, _presentedSize;

    public void Present()
    {
        Raylib.EndDrawing();
        NoteClose();
        _framesPresented++;
        ReportRefit();
        ReportRate();
        if (_targetFps is <= 0 or >= SlowPacingBelow) return;
        // At a slow rate a click can start and end between two frames, and raylib keeps only the
        // state at each poll: the wait for the next frame polls often and queues what it sees, so a
        // short click on a dimmed screen still counts as a touch. The last poll is left for the
        // next frame's PollEvents.
        var frameEnd = _lastFrameAt + Stopwatch.Frequency / _targetFps;
        // Pacing is the one wait the frame thread is meant to do: the time left of a slow frame.
#pragma warning disable RS0030
        while (Stopwatch.GetTimestamp() + Stopwatch.Frequency * InputPollMs / 1000 < frameEnd)
        {
            ReadInput();
            Thread.Sleep(InputPollMs);
            PollWindowEvents();
        }
        var rest = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), frameEnd);
        if (rest > TimeSpan.Zero) Thread.Sleep(rest);
#pragma warning restore RS0030
    }

    // A still frame waits in GLFW for the next event; a timer posts an empty one when the wait is
    // over. A wake that brought no input and no post is an event we cannot read through raylib (an
    // expose, a restore): the window is drawn again in case its content was lost.
    System.Threading.Timer? _wakeTimer;
    long _framesWaited, _rateDrawn, _rateWaited;
    double _rateFrom;
    volatile bool _wakePosted;
    bool _exposed;

    public bool NeedsRedraw => _exposed || (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) != _drawnSize;

    public void WaitForEvents(double seconds)
    {
        if (!_windowOpen) return;
        _framesWaited++;
        ReportRate();
        if (seconds <= 0)
        {
            // EndDrawing did not run: the events still have to be read.
            PollWindowEvents();
            return;
        }
        // Pads do not wake a waiting window: while one is there, it is read at a short interval.
        if (_pads.AnyPresent) seconds = Math.Min(seconds, GamepadReader.PollSeconds);
        var started = Stopwatch.GetTimestamp();
        _wakePosted = false;
        if (GlfwEvents.Available) WaitInGlfw(seconds);
        else NapUntil(started + (long)(seconds * Stopwatch.Frequency));
        var early = Stopwatch.GetElapsedTime(started).TotalSeconds < seconds - 0.002;
        if (early && !_wakePosted && !InputSeen()) _exposed = true;
    }

    // Once a minute the log tells how many frames were drawn and how many only waited: a still
    // screen should draw next to none.
    void ReportRate()
    {
        var now = RealTime;
        if (now - _rateFrom < 60) return;
        Log.Info($"frames: {_framesPresented - _rateDrawn} drawn, {_framesWaited - _rateWaited} waited in the last {now - _rateFrom:F0} s");
        _rateFrom = now;
        _rateDrawn = _framesPresented;
        _rateWaited = _framesWaited;
    }

    void WaitInGlfw(double seconds)
    {
        _wakeTimer ??= new System.Threading.Timer(static self => ((DesktopBackend)self!).Wake(), this, Timeout.Infinite, Timeout.Infinite);
        _wakeTimer.Change(TimeSpan.FromSeconds(seconds), Timeout.InfiniteTimeSpan);
        Raylib.EnableEventWaiting();
        PollWindowEvents();
        Raylib.DisableEventWaiting();
        _wakeTimer.Change(Timeout.Infinite, Timeout.Infinite);
    }

    // Without GLFW's wait: short naps, reading what each poll brings, until input or the deadline.
    // Like the pacing above, this is a wait the frame thread is meant to do: nothing is due before.
    void NapUntil(long deadline)
    {
        while (true)
        {
#pragma warning disable RS0030
            Thread.Sleep(InputPollMs);
#pragma warning restore RS0030
            PollWindowEvents();
            if (Stopwatch.GetTimestamp() >= deadline || _wakePosted || InputSeen()) return;
            ReadInput();
        }
    }

    static bool InputSeen() =>
        MouseButtonEvents.Any || Raylib.GetMouseDelta() != Vector2.Zero || Raylib.IsMouseButtonPressed(MouseButton.Left)
        || Raylib.IsMouseButtonReleased(MouseButton.Left) || Raylib.GetMouseWheelMove() != 0;

    public void Wake()
    {
        _wakePosted = true;
        if (_windowOpen) GlfwEvents.PostEmptyEvent();
    }

    public void Dispose()
    {
        _wakeTimer?.Dispose();
        _wakeTimer = null;
        // GPU resources go while the GL context still exists.
        _ui?.Dispose();
        _ui = null;
        _scene3D?.Dispose();
        _scene3D = null;
        _device = null;
        // Wakes from other threads must not reach a window that is gone.
        var open = _windowOpen;
        _windowOpen = false;
        if (!open) return;
        if (placementDir is not null) StorePlacement(placementDir);
        MouseButtonEvents.Uninstall();
        Raylib.CloseWindow();
    }

    void StorePlacement(string dir)
    {
        var fullscreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        var placement = fullscreen && _windowed is not null ? _windowed : CurrentPlacement();
        placement.Fullscreen = fullscreen;
        placement.Save(dir);
    }

    static WindowPlacement CurrentPlacement()
    {
        var at = Raylib.GetWindowPosition();
        return new WindowPlacement
        {
            Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight(), X = (int)at.X, Y = (int)at.Y,
            Monitor = Raylib.GetMonitorName_(Raylib.GetCurrentMonitor()),
        };
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static unsafe void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        var message = "raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
        if (level < (int)TraceLogLevel.Error)
        {
            Log.Warning(message);
            return;
        }
        Log.Error(message);
        // raylib carries on after a fatal report once a callback is set; make sure it is on disk first.
        if (level >= (int)TraceLogLevel.Fatal) Log.Flush();
    }
}
