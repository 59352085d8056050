/*
 * Translates raylib input codes into the engine's own enums, without holding state. KeyOf and
 * ModOf are pure lookups on one key code, while HeldMods asks raylib for the current keyboard
 * state. PadButtons is a table of pairs that GamepadReader.Read walks for each connected pad.
 */
using Raylib_cs;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Desktop;

/// <summary>raylib's keys and gamepad buttons as the game's.</summary>
static class KeyMap
{
    /// <summary>
    /// Letters and digits map by their distance from the first of the range, so Key must keep A to
    /// Z and D0 to D9 consecutive: KeyboardKey.C lies 2 past A and gives Key.A + 2. Keypad digits
    /// and Enter merge with the main ones; an unmapped key gives null.
    /// </summary>
    public static Key? KeyOf(KeyboardKey key) => key switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => (Key)((int)Key.A + (key - KeyboardKey.A)),
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => (Key)((int)Key.D0 + (key - KeyboardKey.Zero)),
        >= KeyboardKey.Kp0 and <= KeyboardKey.Kp9 => (Key)((int)Key.D0 + (key - KeyboardKey.Kp0)),
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        _ => null,
    };

    public static KeyMods ModOf(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftShift or KeyboardKey.RightShift => KeyMods.Shift,
        KeyboardKey.LeftControl or KeyboardKey.RightControl => KeyMods.Ctrl,
        KeyboardKey.LeftAlt or KeyboardKey.RightAlt => KeyMods.Alt,
        _ => KeyMods.None,
    };

    /// <summary>
    /// Combines modifiers as flags, so Shift and Ctrl held together give both; either side's key is
    /// enough.
    /// </summary>
    public static KeyMods HeldMods()
    {
        var mods = KeyMods.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift)) mods |= KeyMods.Shift;
        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) mods |= KeyMods.Ctrl;
        if (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) mods |= KeyMods.Alt;
        return mods;
    }

    public static readonly (GamepadButton Pad, PadButton Button)[] PadButtons =
    [
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.MiddleRight, PadButton.Start),
    ];
}
