using System.Numerics;
using Rinqa.Frame;
using Rinqa.Frame.Msg;
using Rinqa.Frame.Pool;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Windows.Effects;

/// <summary>
/// Flies swarms of icons (coins, gifts) from one point of the UI to another: each arrival pulses the
/// target picture, plays the coin sound and, after the pulse, a short vibration. Only the last icon
/// of a swarm carries the caller's callback.
/// </summary>
public sealed class BeizerModule : MsgModule, IModule, IUpdate
{
    public const string CoinClip = "通用-金币";
    public const int BurstCount = 21, BurstMaxDelayMs = 500, BurstMaxOffset = 200;
    public const int LoopCount = 9, LoopStepMs = 100, LoopOffset = 150;
    const float PulseScale = 1.8f, PulseSeconds = 0.1f;

    static readonly GTweenCallback PulseDone = () => MsgUtils.SendInt2(MsgId.SetVibrator, 15, 170);

    static readonly GTweenCallback1 PulseBack = t =>
    {
        if (t.target is { isDisposed: false } img)
            img.TweenScale(Vector2.One, PulseSeconds).SetEase(EaseType.Linear).OnComplete(PulseDone);
    };

    readonly List<Beizer> _Flights = new(BurstCount * 2);

    public IReadOnlyList<Beizer> Flights => _Flights;

    public void InitMgr()
    {
        Register<MsgCbVec2Img, MsgRstInt>(MsgId.PlayBeizer, OnPlayBeizer);
        Register<MsgCbVec2Img, MsgRstInt>(MsgId.PlayLoopBeizer, OnPlayLoopBeizer);
    }

    MsgRstInt OnPlayBeizer(MsgCbVec2Img m)
    {
        for (var i = 0; i < BurstCount; i++)
        {
            var delay = EngineRandom.Range(0, BurstMaxDelayMs);
            var offset = EngineRandom.Range(-BurstMaxOffset, BurstMaxOffset);
            Fly(m, i == BurstCount - 1, delay, offset, 1);
        }
        return MsgRstInt.Ok();
    }

    MsgRstInt OnPlayLoopBeizer(MsgCbVec2Img m)
    {
        for (var i = 0; i < LoopCount; i++) Fly(m, i == LoopCount - 1, LoopStepMs * i, LoopOffset, m._Scale);
        return MsgRstInt.Ok();
    }

    void Fly(MsgCbVec2Img m, bool last, float delayMs, float offset, float scale) =>
        _Flights.Add(Beizer.Play(m._Vec2Start, m._Vec2End, last ? m._Cb : null, delayMs, offset, m._Img, scale, m._URL));

    // The host passes the frame's elapsed milliseconds; flights step in whole ones.
    public bool OnUpdate(float elapsedMs)
    {
        var ms = (int)elapsedMs;
        for (var i = _Flights.Count - 1; i >= 0; i--)
        {
            var flight = _Flights[i];
            if (!flight.Step(ms)) continue;
            if (flight._Img is { isDisposed: false } img)
                img.TweenScale(new Vector2(PulseScale, PulseScale), PulseSeconds).SetEase(EaseType.Linear).OnComplete(PulseBack);
            // An arrival callback may add flights, but only behind this one: its index still holds.
            _Flights.RemoveAt(i);
            PoolMgr.Release(flight);
            MsgUtils.SendString(MsgId.PlayClipSound, CoinClip);
        }
        return true;
    }
}
