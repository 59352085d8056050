using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Package;

namespace Rinqa.Platform.Sdk.GameServices;

/// <summary>
/// A screen of the SDK drawn over the whole game, as the phone's own activity would be: it takes every
/// touch (its component is opaque and on top of the UI root) and the back key, which reaches the game
/// no more while the screen is up. Built from the app's "UI/GameServices" package.
/// </summary>
abstract class SdkScreen
{
    public const string PackageName = "GameServices";
    const string EnterTransition = "up_in", LeaveTransition = "down_out";

    static readonly List<SdkScreen> Open = [];

    GComponent? _com;
    bool _backPressed, _leaving;

    /// <summary>The screen's component while it is up (tests tap its children).</summary>
    internal GComponent? Component => _com;
    public bool IsShowing => _com is { isDisposed: false } && !_leaving;

    /// <summary>Builds and shows the screen; false (logged) when the package cannot make it.</summary>
    protected bool Show(string componentName)
    {
        if (IsShowing) return true;
        UIPackage.GetOrLoad(PackageName);
        if (UIPackage.CreateObject(PackageName, componentName) is not GComponent com)
        {
            Log.Error($"game services: component {PackageName}/{componentName} cannot be created");
            return false;
        }
        var root = GRoot.inst;
        com.SetSize(root.width, root.height);
        com.AddRelation(RelationType.Width | RelationType.Height);
        com.opaque = true;
        root.AddChild(com);
        _com = com;
        _leaving = false;
        _backPressed = false;
        Open.Add(this);
        Input.KeyCapture = CaptureBack;
        com.GetTransition(EnterTransition)?.Play();
        return true;
    }

    /// <summary>Plays the leave animation and destroys the component; taps are refused meanwhile.</summary>
    protected void Hide()
    {
        if (!IsShowing) return;
        _leaving = true;
        var com = _com!;
        com.touchable = false;
        Open.Remove(this);
        if (Open.Count == 0) Input.KeyCapture = null;
        if (com.GetTransition(LeaveTransition) is { } leave) leave.Play(() => Destroy(com));
        else Destroy(com);
    }

    void Destroy(GComponent com)
    {
        com.Dispose();
        if (_com == com) _com = null;
    }

    /// <summary>Runs every frame from the SDK's scene object.</summary>
    public void Step()
    {
        if (!IsShowing) return;
        if (_com!.parent is { } parent && parent.GetChildIndex(_com) != parent.numChildren - 1)
            parent.SetChildIndex(_com, int.MaxValue); // whatever the game adds later stays below
        if (_backPressed)
        {
            _backPressed = false;
            OnBack();
            if (!IsShowing) return;
        }
        OnStep();
    }

    protected abstract void OnBack();
    protected virtual void OnStep() { }

    // The top screen holds every key, as its own activity would on a phone: the back key closes it,
    // and no other key (a peg's, Tab, Enter) reaches the game under it.
    static bool CaptureBack(Key key)
    {
        if (Open.Count == 0) return false;
        if (key == Key.Back) Open[^1]._backPressed = true;
        return true;
    }

    /// <summary>A new boot starts without screens.</summary>
    internal static void Reset() => Open.Clear();

    protected T Child<T>(string path) where T : GObject =>
        _com!.GetChildByPath(path) as T ?? throw new InvalidDataException($"{PackageName} screen has no {typeof(T).Name} {path}");
}
