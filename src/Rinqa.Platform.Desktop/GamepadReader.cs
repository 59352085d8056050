using System.Numerics;
using Raylib_cs;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// Reads every pad raylib knows each frame and queues its presses as the game's keys. raylib checks
/// which pads are present at every poll, so one plugged in while the game runs answers at once.
/// </summary>
sealed class GamepadReader
{
    const int MaxPads = 4;
    /// <summary>GLFW does not wake a waiting window for pads: while one is there, waits are this short.</summary>
    public const double PollSeconds = 1.0 / 30;

    readonly bool[] _present = new bool[MaxPads];
    readonly StickRepeat[] _sticks = [new(), new(), new(), new()];

    public bool AnyPresent { get; private set; }

    public void Read(double now)
    {
        AnyPresent = false;
        for (var pad = 0; pad < MaxPads; pad++)
        {
            var present = Raylib.IsGamepadAvailable(pad);
            if (present != _present[pad])
            {
                _present[pad] = present;
                Log.Info(present ? $"input: gamepad {pad} connected ({Raylib.GetGamepadName_(pad)})" : $"input: gamepad {pad} disconnected");
            }
            if (!present) continue;
            AnyPresent = true;
            foreach (var (raylibButton, button) in KeyMap.PadButtons)
                if (Raylib.IsGamepadButtonPressed(pad, raylibButton)) Gamepad.Press(button);
            var stick = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            if (_sticks[pad].Update(stick, now) is { } moved) Gamepad.Press(moved);
        }
    }
}
