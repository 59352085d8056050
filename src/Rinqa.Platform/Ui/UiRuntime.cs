using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Platform.Ui.Package;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Platform.Ui;

/// <summary>
/// The UI toolkit's state for the running engine — root, packages, theme, timers, tweens,
/// transitions — and its frame step. The state belongs to one boot: when the engine world is
/// cleared (a new boot), the next use finds the root's engine object gone and starts afresh.
/// </summary>
public static class UiRuntime
{
    static GRoot? _root;
    static long _checkedFrame = -1;
    static Theme? _theme;
    static ITextEngine? _textEngine;
    static Func<string, string>? _localizer;
    static readonly List<GList> CoastingLists = [];

    static readonly Dictionary<string, UIPackage> PackageMap = new(StringComparer.Ordinal);

    /// <summary>The added packages; they belong to the root's boot like everything else here.</summary>
    internal static Dictionary<string, UIPackage> Packages
    {
        get
        {
            _ = Root;
            return PackageMap;
        }
    }
    internal static TweenManager Tweens { get; private set; } = new();
    internal static Timers TimersInstance { get; private set; } = new();
    internal static TransitionRunner Transitions { get; private set; } = new();
    internal static List<GList> Lists => CoastingLists;

    /// <summary>The draw list of the last <see cref="BuildDrawList"/>.</summary>
    public static UiDrawList DrawList { get; } = new();

    internal static GRoot Root
    {
        get
        {
            EnsureCurrent();
            return _root ??= new GRoot();
        }
    }

    internal static Theme CurrentTheme
    {
        get
        {
            _ = Root;
            return _theme ??= Theme.Load();
        }
    }

    /// <summary>The text engine every label is shaped by. Reading it before one was registered is a
    /// start-up fault of the program, reported as such.</summary>
    public static ITextEngine TextEngine =>
        _textEngine ?? throw new InvalidOperationException(
            "no text engine is registered: the backend must call UiRuntime.RegisterTextEngine before the UI shows text");

    public static bool HasTextEngine => _textEngine is not null;

    /// <summary>Puts <paramref name="engine"/> (or none) in place and answers the previous one.</summary>
    internal static ITextEngine? SwapTextEngine(ITextEngine? engine)
    {
        var previous = _textEngine;
        _textEngine = engine;
        return previous;
    }

    public static void RegisterTextEngine(ITextEngine engine)
    {
        _textEngine = engine ?? throw new ArgumentNullException(nameof(engine));
        _textEngine.SetInterfaceLanguage(_interfaceLanguage);
    }

    static string _interfaceLanguage = "en";

    /// <summary>Tells the text engine the interface language (a locale code such as "ja"); labels
    /// shaped from then on use its faces.</summary>
    public static void SetInterfaceLanguage(string localeCode)
    {
        var changed = _interfaceLanguage != localeCode;
        _interfaceLanguage = localeCode;
        _textEngine?.SetInterfaceLanguage(localeCode);
        // Everything on screen that was set by key follows at once: windows, banners, cards, covers.
        if (changed && _root is { isDisposed: false } root) root.Relocalize();
    }

    /// <summary>The interface language is written right to left; windows lay out mirrored then.</summary>
    public static bool RightToLeft => RightToLeftLanguages.Contains(_interfaceLanguage);

    static readonly HashSet<string> RightToLeftLanguages = new(StringComparer.OrdinalIgnoreCase) { "ar", "he", "fa", "ur" };

    /// <summary>The game's localisation, used by <see cref="GObject.SetLocalText"/>.</summary>
    public static void RegisterLocalizer(Func<string, string> localize) => _localizer = localize;

    internal static string Localize(string key)
    {
        if (key.Length == 0 || _localizer is null) return key;
        try { return _localizer(key) ?? key; }
        catch (Exception e)
        {
            Log.Exception(e, $"localising \"{key}\" failed");
            return key;
        }
    }

    /// <summary>One UI frame: screen fit, input, delayed calls, tweens, transitions, list coasting.
    /// Called by the engine after the components' steps.</summary>
    public static void Step(float dt)
    {
        EnsureCurrent(force: true);
        if (_root is null) return;
        _root.FitScreen();
        _root.DispatchInput();
        TimersInstance.Step(dt);
        Tweens.Step(dt);
        Transitions.Step(dt);
        for (var i = CoastingLists.Count - 1; i >= 0; i--)
            if (!CoastingLists[i].Coast(dt)) CoastingLists.RemoveAt(i);
    }

    /// <summary>Seconds of UI time until the toolkit has work: the next delayed call or tween start;
    /// <paramref name="frame"/> while a tween, coasting list or transition that can show runs; infinity when idle.</summary>
    public static double SecondsUntilDue(double frame)
    {
        if (_root is null) return double.PositiveInfinity;
        if (Transitions.NeedFrames() || CoastingLists.Count > 0) return frame;
        return Math.Min(TimersInstance.SecondsUntilDue(), Tweens.SecondsUntilDue(frame));
    }

    /// <summary>Rebuilds <see cref="DrawList"/> from the root; the backend renders it.</summary>
    public static UiDrawList BuildDrawList()
    {
        // Before anything of the UI exists (the window's very first frame) there is nothing to draw,
        // and making the root then would load the theme ahead of the first picture.
        EnsureCurrent();
        if (_root is null) DrawList.Clear();
        else DrawList.Build(_root);
        return DrawList;
    }

    /// <summary>Cancels what <paramref name="owner"/> owned: tweens, delayed calls, focus, coasting.</summary>
    internal static void ForgetOwner(GObject owner)
    {
        Tweens.Kill(owner, complete: false);
        TimersInstance.RemoveOwnedBy(owner);
        if (_root is not null && _root.focus == owner) _root.SetFocus(null);
    }

    // A new boot clears the engine world; the root's engine object is then no longer found.
    static void EnsureCurrent(bool force = false)
    {
        var frame = Time.FrameCount;
        if (!force && frame == _checkedFrame && frame != 0) return;
        _checkedFrame = frame;
        if (_root is null || GameObject.Find(GRoot.EngineObjectName) == _root.gameObject) return;
        Reset();
    }

    /// <summary>Drops the whole UI state: trees, packages, timers, tweens, transitions, motion pace, theme.</summary>
    internal static void Reset()
    {
        var old = _root;
        _root = null;
        old?.Dispose();
        foreach (var p in PackageMap.Values) p.ReleaseImages();
        PackageMap.Clear();
        Tweens = new TweenManager();
        TimersInstance = new Timers();
        Transitions = new TransitionRunner();
        MotionPace.Set(1f, float.PositiveInfinity);
        CoastingLists.Clear();
        DrawList.Clear();
        _theme = null;
    }
}
