using Rinqa.Launch.AutoPlay;
using Rinqa.Platform.Engine;
using Rinqa.Windows;
using Rinqa.Windows.Main;

namespace Rinqa.Launch;

/// <summary>
/// Logs once when the main window first takes a click: it is the top window, no curtain covers it,
/// it accepts input, and a finger on its play button would touch that button. That is the start-up
/// figure a player feels ("startup: main window takes clicks N ms after process start").
/// </summary>
public sealed class StartupWatch : Component
{
    public const string ObjectName = "startup watch";
    public const string LinePrefix = "startup: main window takes clicks ";

    public static StartupWatch Install()
    {
        var host = new GameObject(ObjectName);
        host.DontDestroyOnLoad();
        return host.AddComponent<StartupWatch>();
    }

    /// <summary>Milliseconds from process start to the first frame the main window took clicks; 0 until then.</summary>
    public double TakesClicksMs { get; private set; }

    /// <summary>Called once, on the frame the main window first takes clicks.</summary>
    public Action<StartupWatch>? Reached { get; set; }

    /// <summary>Real seconds (virtual ones headless) after which the watch stops and <see cref="GaveUp"/> is called.</summary>
    public const double LimitSeconds = 20;

    /// <summary>Called once when the main window took no click within <see cref="LimitSeconds"/>.</summary>
    public Action? GaveUp { get; set; }

    protected override void Update()
    {
        if (!MainWindowTakesClicks())
        {
            // A later visit to the main window (after a fresh install's board) is no start-up figure.
            if (Time.RealTime < LimitSeconds) return;
            Log.Info($"startup: the main window took no click within {LimitSeconds} s");
            Enabled = false;
            GaveUp?.Invoke();
            return;
        }
        TakesClicksMs = EngineRuntime.MsSinceProcessStart();
        Log.Info($"{LinePrefix}{TakesClicksMs:F0} ms after process start");
        Enabled = false;
        Reached?.Invoke(this);
    }

    static bool MainWindowTakesClicks() =>
        WindowMgr.Instance is { } windows && windows.TopWindow() is MainWnd main && !AutoPlayer.CurtainOver(windows, main) &&
        !main.IsClosing() && main.CanInput() && main._PlayButton is { } play && AutoPlayer.UnderFinger(play);
}
