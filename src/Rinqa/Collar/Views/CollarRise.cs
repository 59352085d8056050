using System.Numerics;
using Rinqa.Frame;

namespace Rinqa.Collar.Views;

/// <summary>
/// Lifts a selected ring above its peg while it turns once through the entry object's angle for its
/// slot; when the turn ends the ring snaps back to angle 0 and starts its waiting animation.
/// </summary>
public sealed class CollarRise(CollarUI ring)
{
    /// <summary>Taken off the rise speed for the follow-up rings of a multi-ring move.</summary>
    public const float SlowDown = 0.004f;

    // Without an entry object (tests, tools) its default angles and durations hold.
    static readonly MainScript Unattached = new();

    Vector3 _target;
    float _targetAngle, _spinSpeed, _slowDown;

    public bool Moving { get; private set; }
    public bool Spinning { get; private set; }

    public void Start(Vector3 target, bool slow)
    {
        var entry = MainScript.iinst ?? Unattached;
        _slowDown = slow ? SlowDown : 0f;
        _target = target;
        Moving = Spinning = true;
        _targetAngle = entry.r[ring.Slot];
        var duration = entry.t[ring.Slot];
        _spinSpeed = duration > 0 ? _targetAngle / duration : float.MaxValue;
        ring.HideReady();
    }

    public void Stop() => Moving = Spinning = false;

    /// <summary>One frame of <paramref name="dt"/> ms; true while the ring still rises or turns.</summary>
    public bool Advance(float dt)
    {
        if (Moving)
        {
            var p = Stepping.Towards(ring.Position, _target, (CollarData.RiseSpeed - _slowDown) * dt);
            if (Vector3.Distance(p, _target) < Stepping.Arrived)
            {
                p = _target;
                Moving = false;
            }
            ring.SetPosition(p);
        }
        if (Spinning)
        {
            ring.SetSpin(Stepping.Towards(ring.Rotation.Y, _targetAngle, _spinSpeed * dt));
            if (_targetAngle - ring._RotateY < 3f)
            {
                ring.SetSpin(0f);
                Spinning = false;
                ring.ShowReady();
            }
        }
        return Moving || Spinning;
    }
}
