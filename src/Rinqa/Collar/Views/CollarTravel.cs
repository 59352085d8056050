using System.Numerics;
using Rinqa.Frame.Msg;
using Rinqa.Windows.Effects;

namespace Rinqa.Collar.Views;

/// <summary>
/// Carries a ring to another peg: across the table with a step that grows every frame, on the arc of
/// <see cref="CollarFlight"/> over the pegs between, to a point above the target peg (at its queue
/// height), then down onto its slot at a constant speed while it spins, timed to finish its turn as
/// it lands. It reports motion for one more frame after landing.
/// </summary>
public sealed class CollarTravel(CollarUI ring)
{
    const int ToWaypoint = 2, Descending = 1, Done = 0;

    Vector3 _from, _waypoint, _rest;
    int _leg;
    float _step, _delay, _targetAngle, _spinSpeed, _across, _covered, _cruiseY;
    bool _arrived;

    /// <summary>The ring is on its way or has just landed.</summary>
    public bool Active => _leg > Done;

    public void Start(Vector3 waypoint, Vector3 rest, int queue)
    {
        _from = ring.Position;
        _waypoint = waypoint;
        _across = CollarFlight.Across(_from, waypoint);
        _covered = 0f;
        _cruiseY = CollarFlight.CruiseY(queue);
        _rest = rest;
        _arrived = false;
        _delay = 0f;
        _step = CollarData.TravelStartStep;
        _leg = ToWaypoint;
        _targetAngle = CollarData.SpinByLayer[ring.Slot];
        _spinSpeed = Stepping.SpinRate(_targetAngle, MathF.Abs(ring.Position.Y - rest.Y), CollarData.SettleSpeed);
        ring.HideReady();
    }

    public void Stop()
    {
        _leg = Done;
        _arrived = false;
    }

    public bool Advance(float dt)
    {
        if (_leg <= Done) return false;
        if (_leg == ToWaypoint)
        {
            _step += CollarData.TravelAccel * dt;
            Vector3 p;
            if (_across > Stepping.Arrived)
            {
                // The step is taken across the table; the arc lifts the ring over what lies between.
                _covered = MathF.Min(_covered + _step, _across);
                p = CollarFlight.At(_from, _waypoint, _covered / _across, _cruiseY);
            }
            else p = Stepping.Towards(ring.Position, _waypoint, _step);
            if (Vector3.Distance(p, _waypoint) < Stepping.Arrived)
            {
                p = _waypoint;
                _leg = Descending;
            }
            ring.SetPosition(p);
        }
        if (_leg == Descending)
        {
            _delay -= dt;
            if (_delay < 0f && !_arrived)
            {
                var p = Stepping.Towards(ring.Position, _rest, CollarData.SettleSpeed * dt);
                ring.SetPosition(p);
                if (p.Y < CollarData.LiftY) ring.SetSpin(Stepping.Towards(ring._RotateY, _targetAngle, _spinSpeed * dt));
                if (Vector3.Distance(p, _rest) < Stepping.Arrived)
                {
                    ring.SetPosition(_rest);
                    ComboEffect.Play(_rest);
                    ring.SetSpin(0f);
                    _arrived = true;
                    ring._CollarStatus = CollarStatus.None;
                    MsgUtils.SendPlayClip(CollarUI.LandingSound);
                }
                return true;
            }
            if (_arrived) _leg = Done;
        }
        return _leg > Done;
    }
}
