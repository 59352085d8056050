using System.Numerics;
using Rinqa.Platform.Engine;

namespace Rinqa.Collar.Views;

/// <summary>
/// The raised ring's waiting animation ("is_ready"): a gentle bob with a slight sway of the model
/// under the ring's root, eased in and out so it never jumps. Stepped by the ring view, not by
/// engine time.
/// </summary>
public sealed class ReadyBob : Component
{
    const float BobHeight = 0.06f, SwayDegrees = 4f;
    const float PeriodMs = 900f, EaseMs = 160f;

    float _phase, _weight;

    /// <summary>The "is_ready" state: while true the model bobs.</summary>
    public bool IsReady { get; set; }

    /// <summary>Back to the rest pose at once.</summary>
    public void Stop()
    {
        IsReady = false;
        _phase = _weight = 0f;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
    }

    public void Advance(float dt)
    {
        if (!IsReady && _weight == 0f) return;
        _weight = Math.Clamp(_weight + (IsReady ? dt : -dt) / EaseMs, 0f, 1f);
        _phase = (_phase + dt / PeriodMs) % 1f;
        var (sin, cos) = MathF.SinCos(_phase * MathF.Tau);
        // Ease the start of each bob: up from the rest height, never below it.
        Transform.LocalPosition = new Vector3(0f, _weight * BobHeight * 0.5f * (1f - cos), 0f);
        var sway = _weight * SwayDegrees * MathF.PI / 180f;
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, sway * sin, sway * cos * 0.5f);
        if (_weight == 0f) _phase = 0f;
    }
}
