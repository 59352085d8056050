using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Sound;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Events;

namespace Rinqa.Platform.Ui;

/// <summary>
/// The UI root: as large as the device screen in UI units (its pixels divided by the content scale
/// factor), owner of the touch that is in progress, the keyboard focus and the one-shot sound output.
/// Each step it reads the engine's touch, finds the object under it and bubbles the events:
/// touch-begin to the hit object; touch-move and touch-end to the object the touch began on (it keeps
/// the touch even when the pointer leaves it); and, unless a drag cancelled it, a click on the
/// deepest object that holds both where the touch began and where it ended.
/// </summary>
public sealed class GRoot : GComponent
{
    public const string EngineObjectName = "UIRoot";

    GObject? _touchTarget;
    bool _clickCancelled;
    int _screenWidth, _screenHeight;

    internal GRoot()
    {
        name = "GRoot";
        opaque = false;
        gameObject = new GameObject(EngineObjectName);
        gameObject.DontDestroyOnLoad();
        FitScreen();
    }

    /// <summary>The UI root of the running game.</summary>
    public static GRoot inst => UiRuntime.Root;

    /// <summary>The engine object behind the UI; effects drawn in UI space hang under it.</summary>
    public GameObject gameObject { get; }

    /// <summary>Device pixels per UI unit.</summary>
    public float contentScaleFactor => UIContentScaler.ScaleFactor;

    /// <summary>The object the current touch began on, or null when no touch is down.</summary>
    public GObject? touchTarget => _touchTarget;

    /// <summary>The text input that receives typed text, or null.</summary>
    public GTextInput? focus { get; private set; }

    /// <summary>No click at the end of the current touch (a list started dragging).</summary>
    public void CancelClick() => _clickCancelled = true;

    public void SetFocus(GTextInput? input) => focus = input is { isDisposed: false } ? input : null;

    /// <summary>Typed text from the backend's keyboard, for the focused input.</summary>
    public void InputText(string typed)
    {
        if (focus is { isDisposed: false } f) f.Type(typed);
    }

    public void InputBackspace()
    {
        if (focus is { isDisposed: false } f) f.Backspace();
    }

    public void InputSubmit()
    {
        if (focus is { isDisposed: false } f) f.Submit();
    }

    /// <summary>The deepest touchable object under a point in UI units, or null when only the root is there.</summary>
    public GObject? ObjectUnderPoint(Vector2 uiPoint)
    {
        var hit = HitChildren(uiPoint);
        return hit == this ? null : hit;
    }

    /// <summary>Plays a short sound once, as a click or a chime.</summary>
    public void PlayOneShotSound(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null) return;
        Audio.PlayOneShot(clip, Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Follows the screen: a new size or scale resizes the root, and relations re-lay the windows.</summary>
    internal void FitScreen()
    {
        if (Screen.Width == _screenWidth && Screen.Height == _screenHeight && size != Vector2.Zero) return;
        _screenWidth = Screen.Width;
        _screenHeight = Screen.Height;
        UIContentScaler.Refresh();
        SetSize(Screen.Width / contentScaleFactor, Screen.Height / contentScaleFactor);
    }

    /// <summary>Reads this frame's touch and delivers its events.</summary>
    internal void DispatchInput()
    {
        if (Input.WheelDelta != 0) Wheel(Input.PointerPosition / contentScaleFactor, Input.WheelDelta);
        if (Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        var at = touch.Position / contentScaleFactor;
        switch (touch.Phase)
        {
            case TouchPhase.Began: Begin(at); break;
            case TouchPhase.Moved: Move(at); break;
            case TouchPhase.Ended: End(at); break;
        }
    }

    // The wheel scrolls the innermost list under the pointer, if any.
    void Wheel(Vector2 at, float notches)
    {
        for (var o = ObjectUnderPoint(at); o is not null; o = o.parent)
        {
            if (o is not GList list) continue;
            list.Nudge(-notches * list.WheelStep);
            return;
        }
    }

    void Begin(Vector2 at)
    {
        if (focus is not null && focus.isDisposed) focus = null;
        _clickCancelled = false;
        _touchTarget = ObjectUnderPoint(at) ?? this;
        EventDispatch.Bubble(_touchTarget, UiEvent.TouchBegin, at);
    }

    void Move(Vector2 at)
    {
        if (_touchTarget is null) return;
        if (_touchTarget.isDisposed) { _touchTarget = null; return; }
        EventDispatch.Bubble(_touchTarget, UiEvent.TouchMove, at);
    }

    void End(Vector2 at)
    {
        var down = _touchTarget;
        _touchTarget = null;
        if (down is null || down.isDisposed) return;
        EventDispatch.Bubble(down, UiEvent.TouchEnd, at);
        if (_clickCancelled || down.isDisposed) return;
        var up = ObjectUnderPoint(at) ?? this;
        if (CommonAncestor(down, up) is { } clicked) EventDispatch.Bubble(clicked, UiEvent.Click, at);
    }

    static GObject? CommonAncestor(GObject a, GObject b)
    {
        for (var x = a; x is not null; x = x.parent)
            for (var y = b; y is not null; y = y.parent)
                if (x == y) return x;
        return null;
    }

    protected override void OnDispose()
    {
        base.OnDispose();
        GameObject.Destroy(gameObject);
    }
}
