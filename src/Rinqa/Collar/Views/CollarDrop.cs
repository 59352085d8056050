using System.Numerics;
using Rinqa.Frame.Msg;
using Rinqa.Windows.Effects;

namespace Rinqa.Collar.Views;

/// <summary>
/// Puts a ring down onto its own slot: back from its raised point, or, at the start of a level, in
/// from above its home peg after a delay, widening from nothing over the first 150 ms.
/// </summary>
public sealed class CollarDrop(CollarUI ring)
{
    public const float GrowLimit = 150f;

    Vector3 _target;
    float _targetAngle, _spinSpeed, _delay, _speed;
    bool _arrived, _intro;

    // Starts grown: the widening belongs to the intro drop, not to a ring's first put-back.
    float _growTime = GrowLimit + 1f;

    public bool Active { get; private set; }

    public void StartBack(Vector3 target, float delay)
    {
        Begin(target, delay, intro: false, CollarData.SettleSpeed);
        ring.HideReady();
    }

    public void StartIntro(Vector3 target, float delay)
    {
        _growTime = 0f;
        Begin(target, delay, intro: true, CollarData.IntroDropSpeed);
        ring.SetWidthScale(0f);
    }

    void Begin(Vector3 target, float delay, bool intro, float speed)
    {
        Active = true;
        _intro = intro;
        _arrived = false;
        _target = target;
        _delay = delay;
        _speed = speed;
        _targetAngle = CollarData.SpinByLayer[ring.Slot];
        _spinSpeed = Stepping.SpinRate(_targetAngle, Vector3.Distance(ring.Position, target), speed);
    }

    public void Stop()
    {
        Active = false;
        _arrived = false;
        _growTime = GrowLimit + 1f;
    }

    public bool Advance(float dt)
    {
        if (_arrived)
        {
            Active = false;
            return false;
        }
        if (!Active) return false;
        _delay -= dt;
        if (_delay > 0f)
        {
            ring.Hide();
            return true;
        }
        ring.Show();
        _growTime += dt;
        if (_growTime <= GrowLimit)
        {
            ring.SetWidthScale(_growTime / GrowLimit);
            return true;
        }
        ring.SetWidthScale(1f);
        var p = Stepping.Towards(ring.Position, _target, _speed * dt);
        ring.SetPosition(p);
        ring.SetSpin(Stepping.Towards(ring._RotateY, _targetAngle, _spinSpeed * dt));
        if (Vector3.Distance(p, _target) < Stepping.Arrived)
        {
            ring.SetPosition(_target);
            ring.SetSpin(0f);
            if (!_intro) ComboEffect.Play(_target);
            _arrived = true;
            ring._CollarStatus = CollarStatus.None;
            MsgUtils.SendPlayClip(CollarUI.LandingSound);
        }
        return true;
    }
}
