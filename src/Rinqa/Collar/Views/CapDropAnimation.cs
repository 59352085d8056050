using System.Numerics;
using Rinqa.Platform.Engine;

namespace Rinqa.Collar.Views;

/// <summary>
/// The capping animation: the cap model drops onto the peg, squashes on impact and settles back to
/// its shape. Stepped by the cap view, not by engine time.
/// </summary>
public sealed class CapDropAnimation : Component
{
    const float DropHeight = 0.6f, DropMs = 200f, SettleMs = 260f;
    const float Squash = 0.28f;

    float _time = DropMs + SettleMs;
    float _restY;

    protected override void Awake() => _restY = Transform.LocalPosition.Y;

    public bool Playing => _time < DropMs + SettleMs;

    public void Play()
    {
        _time = 0f;
        Pose();
    }

    /// <summary>The rest pose, no animation running.</summary>
    public void Stop()
    {
        _time = DropMs + SettleMs;
        Pose();
    }

    public void Advance(float dt)
    {
        if (!Playing) return;
        _time = MathF.Min(_time + dt, DropMs + SettleMs);
        Pose();
    }

    void Pose()
    {
        var height = 0f;
        var squash = 0f;
        if (_time < DropMs)
        {
            // Falling: accelerating, as dropped.
            var u = 1f - _time / DropMs;
            height = DropHeight * u * u;
        }
        else
        {
            // A damped wobble: flattened on impact, a small overshoot, then its own shape.
            var u = (_time - DropMs) / SettleMs;
            squash = Squash * MathF.Cos(u * MathF.PI * 2.5f) * (1f - u) * (1f - u);
        }
        Transform.LocalPosition = new Vector3(Transform.LocalPosition.X, _restY + height, Transform.LocalPosition.Z);
        Transform.LocalScale = new Vector3(1f + squash * 0.5f, 1f - squash, 1f + squash * 0.5f);
    }
}
