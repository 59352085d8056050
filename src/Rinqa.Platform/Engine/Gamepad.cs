using System.Numerics;

namespace Rinqa.Platform.Engine;

/// <summary>The gamepad buttons the game answers, by their place on a standard pad.</summary>
public enum PadButton : byte { Up, Down, Left, Right, A, B, X, Y, Start }

/// <summary>
/// A gamepad acts as the keyboard does: each button is queued as the key press it stands for, so
/// the board and the windows need no second path. The d-pad and the stick move the focus, A taps,
/// B is back, X undoes (Ctrl+Z), Y asks for a hint (H) and Start pauses (P).
/// </summary>
public static class Gamepad
{
    public static KeyPress KeyFor(PadButton button) => button switch
    {
        PadButton.Up => new(Key.Up),
        PadButton.Down => new(Key.Down),
        PadButton.Left => new(Key.Left),
        PadButton.Right => new(Key.Right),
        PadButton.A => new(Key.Enter),
        PadButton.B => new(Key.Back),
        PadButton.X => new(Key.Z, KeyMods.Ctrl),
        PadButton.Y => new(Key.H),
        PadButton.Start => new(Key.P),
        _ => throw new ArgumentOutOfRangeException(nameof(button)),
    };

    /// <summary>Queues a button press. Safe from any thread.</summary>
    public static void Press(PadButton button)
    {
        var key = KeyFor(button);
        Input.QueueKey(key.Key, key.Mods);
    }
}

/// <summary>
/// Turns a stick's deflection into d-pad presses: one when it leaves the dead zone, then repeats
/// while it is held, like a held arrow key.
/// </summary>
public sealed class StickRepeat
{
    public const float DeadZone = 0.5f;
    public const double FirstRepeat = 0.4, Repeat = 0.15;

    PadButton? _held;
    double _nextAt;

    /// <summary>The press the stick makes at this time, if any; y points down as on the screen.</summary>
    public PadButton? Update(Vector2 stick, double now)
    {
        var direction = DirectionOf(stick);
        if (direction != _held)
        {
            _held = direction;
            _nextAt = now + FirstRepeat;
            return direction;
        }
        if (direction is null || now < _nextAt) return null;
        _nextAt = now + Repeat;
        return direction;
    }

    static PadButton? DirectionOf(Vector2 stick)
    {
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < DeadZone) return null;
        if (MathF.Abs(stick.X) >= MathF.Abs(stick.Y)) return stick.X < 0 ? PadButton.Left : PadButton.Right;
        return stick.Y < 0 ? PadButton.Up : PadButton.Down;
    }
}
