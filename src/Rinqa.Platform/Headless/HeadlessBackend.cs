using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Headless;

/// <summary>
/// The loop without window, GPU or audio. Time is virtual: every frame advances both game and real
/// time by <see cref="FrameStep"/> (1/60 s unless a test changes it), so runs are repeatable and as
/// fast as the machine allows.
/// </summary>
public sealed class HeadlessBackend(int windowWidth, int windowHeight) : IPlatformBackend
{
    double _realTime;

    public double FrameStep { get; set; } = 1.0 / 60.0;
    public double RealTime => _realTime;
    public bool Focused { get; set; } = true;
    public bool Paused { get; set; }
    public bool CloseRequested { get; set; }
    public int TargetFrameRate { get; private set; }
    public int FramesRendered { get; private set; }

    public DeviceScreenInfo Open()
    {
        // No monitor: the device screen is as tall as the window asked for.
        var (w, h) = DeviceScreenFit.SizeFor(windowWidth, windowHeight, windowHeight);
        return new DeviceScreenInfo(w, h, Screen.DefaultRefreshRate);
    }

    public void PollEvents() { }

    /// <summary>A waiting frame's wait passes on the virtual clock, as it would in a window: the next
    /// frame steps by the time the loop asked to wait instead of <see cref="FrameStep"/>. Off by
    /// default, so every frame is one fixed step.</summary>
    public bool WaitsPassTime { get; set; }

    /// <summary>The wait the loop asked for on its last waiting frame, in seconds.</summary>
    public double LastWaitSeconds { get; private set; }

    // The smallest wait that passes: a deadline that is due now still moves the clock on.
    const double ShortestWait = 0.001;
    double _waited = -1;

    public double NextFrameDelta()
    {
        var step = _waited >= 0 ? _waited : FrameStep;
        _waited = -1;
        _realTime += step;
        return step;
    }

    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;

    /// <summary>Frames the loop decided not to draw (nothing changed); the clock stepped all the same.</summary>
    public int FramesWaited { get; private set; }

    /// <summary>Times the 3D scene was rendered anew.</summary>
    public int SceneRenders { get; private set; }

    /// <summary>A test's stand-in for a resize or an expose: the next frame is drawn.</summary>
    public bool NeedsRedraw { get; set; }

    public void Render(string? screenshotPath, bool sceneChanged = true)
    {
        NeedsRedraw = false;
        if (sceneChanged) SceneRenders++;
        FramesRendered++;
        if (screenshotPath is not null) Log.Warning("headless: no picture to write to " + screenshotPath);
    }

    public void Present() { }

    // Virtual time never waits: a waiting frame is one more fixed step that draws nothing.
    public void WaitForEvents(double seconds)
    {
        FramesWaited++;
        LastWaitSeconds = seconds;
        if (WaitsPassTime) _waited = Math.Max(ShortestWait, seconds);
    }

    public void Wake() { }

    public void Dispose() { }
}
