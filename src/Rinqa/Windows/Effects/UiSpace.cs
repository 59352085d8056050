using System.Numerics;
using Rinqa.Platform.Ui;

namespace Rinqa.Windows.Effects;

/// <summary>
/// The one conversion between the UI's coordinates (origin at the root's top left, y downwards, UI
/// units) and the two other spaces positions arrive in: the UI root's engine space (same origin and
/// units, y upwards, so points below the top have negative y) and the device screen's pixels (y
/// downwards, as the engine reports pointers and projects world points).
/// </summary>
public static class UiSpace
{
    public static Vector2 FromEngine(Vector2 engine) => new(engine.X, -engine.Y);

    public static Vector2 ToEngine(Vector2 ui) => new(ui.X, -ui.Y);

    public static Vector2 FromScreenPixels(Vector2 pixels) => pixels / Scale;

    public static Vector2 ToScreenPixels(Vector2 ui) => ui * Scale;

    static float Scale => UIContentScaler.ScaleFactor > 0 ? UIContentScaler.ScaleFactor : 1f;
}
