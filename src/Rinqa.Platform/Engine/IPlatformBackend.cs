namespace Rinqa.Platform.Engine;

/// <summary>What a backend decided about the device screen when it opened.</summary>
public readonly record struct DeviceScreenInfo(int Width, int Height, int RefreshRate, int TopInset = 0);

/// <summary>
/// A way to run the frame loop: a desktop window, or nothing at all (headless). The loop asks it, in
/// frame order, for events, for the frame's time step, to draw and to present.
/// </summary>
public interface IPlatformBackend : IDisposable
{
    /// <summary>Opens the backend; the device screen it reports stays the same for the run.</summary>
    DeviceScreenInfo Open();

    /// <summary>Monotonic seconds since the backend opened.</summary>
    double RealTime { get; }

    /// <summary>Whether the window has the input focus.</summary>
    bool Focused { get; }

    /// <summary>Whether the window is hidden (minimised): the app counts as paused.</summary>
    bool Paused { get; }

    /// <summary>The player asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Pumps window events into <see cref="Input"/>.</summary>
    void PollEvents();

    /// <summary>The game-time step of the frame that starts now, in seconds (the loop clamps it).</summary>
    double NextFrameDelta();

    /// <summary>Applies the frame-rate target (frames per second, always positive).</summary>
    void SetTargetFrameRate(int fps);

    /// <summary>Draws the frame; with a path, also writes it as a PNG before it is presented. Without
    /// <paramref name="sceneChanged"/> the 3D pictures already rendered are shown again as they are.</summary>
    void Render(string? screenshotPath, bool sceneChanged = true);

    /// <summary>The window was resized or exposed since the last drawn frame: it must be drawn again.</summary>
    bool NeedsRedraw { get; }

    /// <summary>Nothing to draw: waits up to <paramref name="seconds"/> for window events (input, a
    /// resize, <see cref="Wake"/>), which the next <see cref="PollEvents"/> then reads.</summary>
    void WaitForEvents(double seconds);

    /// <summary>Ends a <see cref="WaitForEvents"/> early. Safe from any thread.</summary>
    void Wake();

    /// <summary>Shows the drawn frame (and waits for the frame pacing).</summary>
    void Present();
}
