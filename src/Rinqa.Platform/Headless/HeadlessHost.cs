using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Sound;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Platform.Headless;

/// <summary>Which coordinates a test speaks in: UI units of the design size, or device pixels.</summary>
public enum PointSpace : byte { Ui, Screen }

/// <summary>
/// Runs the whole frame loop without a window for tests: a manual clock, injected pointer and key
/// events, focus toggling. Reads like a script: boot, step, tap, assert.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    readonly bool _ownsDataDir;

    /// <summary>The build configuration a host boots with when none is given; null: the shipped one.
    /// Lets a test suite run everything that is not about a configured service without it.</summary>
    public static string? DefaultConfigPath { get; set; }

    public HeadlessHost(Action createWorld, int windowWidth = 720, int windowHeight = 1280, string? dataDir = null, int seed = 1,
        string? configPath = null)
    {
        _ownsDataDir = dataDir is null;
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "rinqa-test-" + Guid.NewGuid().ToString("N"));
        Backend = new HeadlessBackend(windowWidth, windowHeight);
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        Runtime = new EngineRuntime(Backend, new EngineOptions(DataDir, assets, "0.0.0-test", seed, configPath ?? DefaultConfigPath),
            SharedTextEngine.For, Audio);
        Runtime.Boot(createWorld);
    }

    public string DataDir { get; }
    public HeadlessBackend Backend { get; }

    /// <summary>Every audio call the game made.</summary>
    public RecordingAudioBackend Audio { get; } = new();
    public EngineRuntime Runtime { get; }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="HeadlessBackend.FrameStep"/> each.</summary>
    public HeadlessHost Step(int frames = 1)
    {
        for (var i = 0; i < frames && !Runtime.Finished; i++) Runtime.Step();
        return this;
    }

    /// <summary>Runs one frame that advances the clock by <paramref name="seconds"/> (clamped by the loop).</summary>
    public HeadlessHost StepBy(double seconds)
    {
        var normal = Backend.FrameStep;
        Backend.FrameStep = seconds;
        try { Runtime.Step(); }
        finally { Backend.FrameStep = normal; }
        return this;
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time passed.</summary>
    public HeadlessHost StepSeconds(double seconds)
    {
        var end = Time.FrameTime + seconds - 1e-9;
        while (Time.FrameTime < end && !Runtime.Finished) Runtime.Step();
        return this;
    }

    public HeadlessHost PointerDown(Vector2 at, PointSpace space = PointSpace.Ui) => Pointer(PointerAction.Down, at, space);
    public HeadlessHost PointerMove(Vector2 at, PointSpace space = PointSpace.Ui) => Pointer(PointerAction.Move, at, space);
    public HeadlessHost PointerUp(Vector2 at, PointSpace space = PointSpace.Ui) => Pointer(PointerAction.Up, at, space);

    /// <summary>Press, one frame, release, one frame: the shortest tap the game can see.</summary>
    public HeadlessHost Tap(Vector2 at, PointSpace space = PointSpace.Ui)
    {
        PointerDown(at, space).Step();
        return PointerUp(at, space).Step();
    }

    public HeadlessHost PressKey(Key key, KeyMods mods = KeyMods.None)
    {
        Input.QueueKey(key, mods);
        return this;
    }

    /// <summary>A gamepad button, as the desktop reads it from a pad.</summary>
    public HeadlessHost PressPad(PadButton button)
    {
        Gamepad.Press(button);
        return this;
    }

    /// <summary>Focus changes reach the game at the start of the next frame.</summary>
    public HeadlessHost SetFocus(bool focused)
    {
        Backend.Focused = focused;
        return this;
    }

    public HeadlessHost SetPaused(bool paused)
    {
        Backend.Paused = paused;
        return this;
    }

    /// <summary>Device pixels of a point given in UI units of the design size.</summary>
    public static Vector2 UiToScreen(Vector2 ui) => ui * UIContentScaler.ScaleFactor;

    HeadlessHost Pointer(PointerAction action, Vector2 at, PointSpace space)
    {
        Input.QueuePointer(action, space == PointSpace.Ui ? UiToScreen(at) : at);
        return this;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        // A scene's cameras, colliders and lights must not reach into whatever runs next in the process.
        Scene.Clear();
        if (!_ownsDataDir) return;
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { /* a file still open by a background writer; temp space is cleaned anyway */ }
        catch (UnauthorizedAccessException) { }
    }
}
