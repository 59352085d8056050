using System.Numerics;
using Rinqa.Platform.Engine;

namespace Rinqa.Launch.AutoPlay;

/// <summary>
/// A tap through the same queue the mouse feeds: the press in one frame, the release in the next,
/// as a quick click arrives from the window.
/// </summary>
public sealed class PointerTap
{
    bool _released = true;
    Vector2 _at;

    /// <summary>True while a press waits for its release.</summary>
    public bool Busy => !_released;

    public Vector2 LastPoint => _at;

    public void Press(Vector2 devicePx)
    {
        _at = devicePx;
        _released = false;
        Input.QueuePointer(PointerAction.Move, devicePx);
        Input.QueuePointer(PointerAction.Down, devicePx);
    }

    /// <summary>Call once a frame: releases the press queued in the frame before.</summary>
    public void Update()
    {
        if (_released) return;
        _released = true;
        Input.QueuePointer(PointerAction.Up, _at);
    }
}
