using System.Collections.Concurrent;
using System.Numerics;

namespace Rinqa.Platform.Engine;

public enum TouchPhase : byte { Began, Moved, Stationary, Ended }

/// <summary>A touch on the device screen; position in device pixels, origin top left.</summary>
public readonly record struct Touch(Vector2 Position, TouchPhase Phase);

public enum PointerAction : byte { Down, Move, Up }

/// <summary>
/// Single-touch input fed by the mouse (or by tests). Pointer events arrive in a queue and at most
/// one press or release is applied per frame, so a press and release that land in one frame are
/// still seen as a touch that began and then ended.
/// </summary>
public static class Input
{
    readonly record struct PointerEvent(PointerAction Action, Vector2 Position);

    static readonly ConcurrentQueue<PointerEvent> PointerQueue = new();
    static readonly ConcurrentQueue<KeyPress> KeyQueue = new();
    static readonly KeyMods?[] KeysDown = new KeyMods?[Enum.GetValues<Key>().Length];
    static readonly List<KeyPress> PressedThisFrame = new(8);
    static readonly ConcurrentQueue<string> DroppedFiles = new();
    static Touch _touch;
    static float _wheelQueued;

    /// <summary>Multi-touch is never offered on the desktop; the flag is kept for the game's setting.</summary>
    public static bool MultiTouchEnabled { get; set; }

    /// <summary>The last pointer position on the device screen, in pixels.</summary>
    public static Vector2 PointerPosition { get; private set; }

    public static int TouchCount => _touchActive && !Muted ? 1 : 0;
    static bool _touchActive;

    /// <summary>Set by the engine while the game is suspended and its components step: no touch, no key.</summary>
    internal static bool Muted { get; set; }

    public static Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index));
        return _touch;
    }

    /// <summary>True during the frame in which the key was pressed, whatever modifiers were held.</summary>
    public static bool GetKeyDown(Key key) => !Muted && KeysDown[(int)key] is not null;

    /// <summary>True during the frame in which the key was pressed with exactly these modifiers.</summary>
    public static bool GetKeyDown(Key key, KeyMods mods) => !Muted && KeysDown[(int)key] == mods;

    /// <summary>This frame's key presses in the order they came.</summary>
    public static IReadOnlyList<KeyPress> KeysPressed => Muted ? [] : PressedThisFrame;

    /// <summary>Whether the pointer moved on the device screen in this frame.</summary>
    public static bool PointerMoved { get; private set; }

    /// <summary>What the pointer is over, as the game judges it; the window shows a hand over clickable things.</summary>
    public static bool PointerOverClickable { get; set; }

    /// <summary>Queues a pointer event in device pixels. Safe from any thread.</summary>
    public static void QueuePointer(PointerAction action, Vector2 devicePosition) =>
        PointerQueue.Enqueue(new PointerEvent(action, devicePosition));

    /// <summary>
    /// While set, a key it answers true for is taken before anything else sees it: a modal screen of an
    /// SDK stand-in drawn over the game, which on a phone would be its own activity holding the keys.
    /// </summary>
    internal static Func<Key, bool>? KeyCapture { get; set; }

    /// <summary>Queues a key press. Safe from any thread.</summary>
    public static void QueueKey(Key key, KeyMods mods = KeyMods.None) => KeyQueue.Enqueue(new KeyPress(key, mods));

    /// <summary>Wheel notches turned this frame (positive: away from the player, to scroll up).</summary>
    public static float WheelDelta { get; private set; }

    /// <summary>Adds wheel notches for the next frame. Frame thread.</summary>
    public static void QueueWheel(float notches) => _wheelQueued += notches;

    /// <summary>Queues the path of a file dropped on the window. Safe from any thread.</summary>
    public static void QueueDroppedFile(string path) => DroppedFiles.Enqueue(path);

    /// <summary>The oldest dropped file nobody has taken yet.</summary>
    public static bool TryTakeDroppedFile([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? path) => DroppedFiles.TryDequeue(out path);

    /// <summary>Input the next frame still has to apply: queued events, a dropped file, or a touch that is down or just ended.</summary>
    internal static bool Busy => _touchActive || !PointerQueue.IsEmpty || !KeyQueue.IsEmpty || !DroppedFiles.IsEmpty || _wheelQueued != 0;

    /// <summary>Applies queued input for the new frame.</summary>
    internal static void BeginFrame()
    {
        Array.Clear(KeysDown);
        WheelDelta = Muted ? 0 : _wheelQueued;
        _wheelQueued = 0;
        PressedThisFrame.Clear();
        PointerMoved = false;
        while (KeyQueue.TryDequeue(out var press))
        {
            if (KeyCapture?.Invoke(press.Key) == true) continue;
            KeysDown[(int)press.Key] = press.Mods;
            PressedThisFrame.Add(press);
            if (press.Key == Key.Back) Log.Info("input: back key");
        }

        if (_touchActive && _touch.Phase == TouchPhase.Ended) _touchActive = false;
        else if (_touchActive) _touch = _touch with { Phase = TouchPhase.Stationary };

        // Moves coalesce; one press or one release is applied per frame.
        while (PointerQueue.TryPeek(out var e))
        {
            if (e.Action == PointerAction.Move)
            {
                PointerQueue.TryDequeue(out _);
                PointerMoved |= e.Position != PointerPosition;
                PointerPosition = e.Position;
                if (_touchActive) _touch = new Touch(e.Position, TouchPhase.Moved);
                continue;
            }
            if (e.Action == PointerAction.Down)
            {
                if (_touchActive) { PointerQueue.TryDequeue(out _); continue; } // already pressed
                PointerQueue.TryDequeue(out _);
                PointerPosition = e.Position;
                _touchActive = true;
                _touch = new Touch(e.Position, TouchPhase.Began);
                break; // its release, if queued too, ends the touch next frame
            }
            PointerQueue.TryDequeue(out _);
            if (!_touchActive) continue; // a release without a press
            PointerPosition = e.Position;
            _touch = new Touch(e.Position, TouchPhase.Ended);
            break;
        }
    }

    internal static void Reset()
    {
        PointerQueue.Clear();
        KeyQueue.Clear();
        DroppedFiles.Clear();
        _wheelQueued = WheelDelta = 0;
        Array.Clear(KeysDown);
        PressedThisFrame.Clear();
        PointerMoved = false;
        PointerOverClickable = false;
        _touchActive = false;
        _touch = default;
        Muted = false;
        PointerPosition = default;
        MultiTouchEnabled = false;
        KeyCapture = null;
    }
}
