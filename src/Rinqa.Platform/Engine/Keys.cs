namespace Rinqa.Platform.Engine;

/// <summary>The keys the game listens to. Escape is the device's back key.</summary>
public enum Key : byte
{
    Escape, Enter, F11, Space, Tab, Up, Down, Left, Right,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Back = Escape,
}

/// <summary>Modifier keys held with a press.</summary>
[Flags]
public enum KeyMods : byte { None = 0, Shift = 1, Ctrl = 2, Alt = 4 }

/// <summary>One key press and the modifiers held with it.</summary>
public readonly record struct KeyPress(Key Key, KeyMods Mods = KeyMods.None);
