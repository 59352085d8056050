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

    public double NextFrameDelta()
    {
        _realTime += FrameStep;
        return FrameStep;
    }

    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;

    public void Render(string? screenshotPath)
    {
        FramesRendered++;
        if (screenshotPath is not null) Log.Warning("headless: no picture to write to " + screenshotPath);
    }

    public void Present() { }

    public void Dispose() { }
}
