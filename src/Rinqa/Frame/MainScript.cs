using System.Numerics;
using Rinqa.Frame.Locales;
using Rinqa.Frame.Msg;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;
using Rinqa.Windows;

namespace Rinqa.Frame;

/// <summary>
/// The entry object: sets up input, screen and the UI design size, then builds the root and its
/// module host. Kept alive across scene loads.
/// </summary>
public sealed class MainScript : Component
{
    /// <summary>The entry object's name; the native side sends its by-name messages to it.</summary>
    public const string ObjectName = "main";
    /// <summary>The UI's design size in units: 720 × 1280, matched to the screen's width or height.</summary>
    public const int DesignWidth = 720, DesignHeight = 1280;

    /// <summary>The one entry object of the run, set as it wakes; audio players are attached to it and
    /// ring motion reads <see cref="t"/> and <see cref="r"/> from it.</summary>
    public static MainScript? iinst { get; private set; }

    /// <summary>A raised ring's turn time in ms, by the slot it left (index 0 unused); with
    /// <see cref="r"/> it sets the turn speed. The values stored with the entry object are game data.</summary>
    public float[] t = [0, 340, 250, 125, 75];
    /// <summary>A raised ring's turn in degrees, by the slot it left (index 0 unused).</summary>
    public float[] r = [0, 360, 250, 125, 75];

    /// <summary>The root this entry object built; it holds the module host.</summary>
    public GameRoot? _Root { get; private set; }

    /// <summary>Creates the entry object; the engine does this once at start.</summary>
    public static MainScript CreateEntry() => new GameObject(ObjectName).AddComponent<MainScript>();

    protected override void Awake()
    {
        iinst = this;
        Input.MultiTouchEnabled = false;
        Screen.NeverSleep = true;
        UIContentScaler.SetDesignResolution(DesignWidth, DesignHeight);
        // Texts set by key show nothing when the current language lacks them (the look-up logs it).
        UiRuntime.RegisterLocalizer(key => Locale.Lookup(key) ?? "");
        GameObject.AddComponent<AutoBrightness>();
        _Root = new GameRoot();
        GameObject.DontDestroyOnLoad();
        _Root.Init(GameObject);
    }

    /// <summary>Screen width, height and top inset in pixels, sent once by name from the native side.</summary>
    public void GameMain(int[] value)
    {
        if (value is not { Length: 3 })
        {
            Log.Error($"GameMain expects 3 values, got {value?.Length ?? 0}");
            return;
        }
        var scale = UIContentScaler.ScaleFactor;
        ScreenMetrics.ScreenWidthPx = value[0];
        ScreenMetrics.UsableHeightPx = value[1] - value[2];
        ScreenMetrics.ScreenCenter = new Vector2(ScreenMetrics.UiWidth() * 0.5f,
            ScreenMetrics.UiUsableHeight() * 0.5f + value[2] / scale);
        ScreenMetrics.PrivacyPageUrl = BuildConfig.Get("privacyPageUrl");
        Log.Info($"GameMain: screen {value[0]}x{value[1]}, top inset {value[2]}");
        MsgUtils.SendNil(MsgId.OpenSplash);
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) MsgUtils.SendNil(MsgId.RefashMoreGame);
    }
}
