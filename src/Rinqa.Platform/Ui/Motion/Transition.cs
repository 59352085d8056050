using System.Numerics;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Platform.Ui.Motion;

/// <summary>What a transition track animates.</summary>
public enum TransitionProperty : byte { XY, X, Y, Scale, Alpha, Rotation, Visible }

/// <summary>One key of a track: at <see cref="Time"/> seconds the property reaches <see cref="Value"/>,
/// arriving along <see cref="Ease"/> from the previous key.</summary>
public readonly record struct TransitionKey(float Time, Vector2 Value, EaseType Ease = EaseType.Linear);

/// <summary>The keys of one property of one target (the owner itself when the name is empty).</summary>
public sealed class TransitionTrack(string targetName, TransitionProperty property, TransitionKey[] keys, bool relative = false)
{
    public string targetName { get; } = targetName;
    public TransitionProperty property { get; } = property;
    public TransitionKey[] keys { get; } = keys;

    /// <summary>Values are offsets from the target's value when the transition starts playing.</summary>
    public bool relative { get; } = relative;

    internal GObject? Target;
    internal Vector2 Base;
    public float length => keys.Length == 0 ? 0 : keys[^1].Time;
}

/// <summary>
/// Keyframe animation of a component's children. <see cref="Play"/> applies the first frame at once;
/// the completion runs exactly once, when the last loop ends, after <see cref="playing"/> turned false
/// (so it may play the transition again).
/// </summary>
public sealed class Transition
{
    readonly TransitionTrack[] _tracks;
    float _time, _delay;
    int _timesLeft;
    GTweenCallback? _onComplete;

    public Transition(GComponent owner, string name, TransitionTrack[] tracks)
    {
        this.owner = owner;
        this.name = name;
        _tracks = tracks;
        foreach (var t in tracks)
        {
            Array.Sort(t.keys, static (a, b) => a.Time.CompareTo(b.Time));
            totalDuration = MathF.Max(totalDuration, t.length);
        }
    }

    public string name { get; }
    public GComponent owner { get; }
    public bool playing { get; private set; }
    public float totalDuration { get; }

    /// <summary>Plays once and then calls <paramref name="onComplete"/>.</summary>
    public void Play(GTweenCallback? onComplete = null) => Play(1, 0, onComplete);

    /// <summary>Whether stepping it can change the picture or run code: false only for an endless loop
    /// whose every target is off stage (a looping hint on a hidden arrow), which needs no frames.</summary>
    internal bool NeedsFrames
    {
        get
        {
            if (_timesLeft > 0 || _onComplete is not null) return true;
            foreach (var t in _tracks)
                if (t.property == TransitionProperty.Visible || t.Target is { isDisposed: false, onStage: true }) return true;
            return false;
        }
    }

    /// <summary>Plays <paramref name="times"/> loops (0 or less: until stopped) after <paramref name="delay"/> seconds.
    /// A transition already playing starts over; its old completion is dropped.</summary>
    public void Play(int times, float delay, GTweenCallback? onComplete)
    {
        if (owner.isDisposed) return;
        if (playing) UiRuntime.Transitions.Remove(this);
        _onComplete = onComplete;
        _timesLeft = times;
        _delay = MathF.Max(0, delay);
        _time = 0;
        playing = true;
        foreach (var t in _tracks)
        {
            t.Target = t.targetName.Length == 0 ? owner : owner.GetChild(t.targetName);
            if (t.Target is not null) t.Base = Read(t.Target, t.property);
        }
        UiRuntime.Transitions.Add(this);
        if (_delay == 0) ApplyAt(0);
    }

    /// <summary>Stops playing. With <paramref name="setToComplete"/> the targets take their final
    /// values; with <paramref name="processCallback"/> the completion runs.</summary>
    public void Stop(bool setToComplete = true, bool processCallback = false)
    {
        if (!playing) return;
        if (setToComplete) ApplyAt(totalDuration);
        End(processCallback);
    }

    /// <summary>Stops playing without the completion and gives every animated property back the value
    /// it had when the transition started (a cancelled leave animation must not leave a window half
    /// faded). Stepped visibility is not recorded and stays as it is.</summary>
    public void Rewind()
    {
        if (!playing) return;
        foreach (var t in _tracks)
            if (t.Target is { isDisposed: false } target && t.property != TransitionProperty.Visible)
                Write(target, t.property, t.Base);
        End(processCallback: false);
    }

    /// <summary>Advances by <paramref name="dt"/>; answers true when the transition ended.</summary>
    internal bool Step(float dt)
    {
        if (!playing) return true;
        if (owner.isDisposed) { End(false); return true; }
        dt *= MotionPace.RateFor(totalDuration);
        if (_delay > 0)
        {
            _delay -= dt;
            if (_delay > 0) return false;
            dt = -_delay;
            _delay = 0;
        }
        _time += dt;
        while (_time >= totalDuration)
        {
            if (_timesLeft == 1 || totalDuration <= 0)
            {
                ApplyAt(totalDuration);
                End(true);
                return true;
            }
            if (_timesLeft > 1) _timesLeft--;
            _time -= totalDuration;
        }
        ApplyAt(_time);
        return false;
    }

    void End(bool processCallback)
    {
        playing = false;
        UiRuntime.Transitions.Remove(this);
        var callback = _onComplete;
        _onComplete = null;
        if (!processCallback || callback is null) return;
        try { callback(); }
        catch (Exception e) { Engine.Log.Exception(e, $"transition {name} completion failed"); }
    }

    void ApplyAt(float time)
    {
        foreach (var t in _tracks)
        {
            if (t.Target is not { isDisposed: false } target || t.keys.Length == 0) continue;
            if (time < t.keys[0].Time) continue; // the track has not started: the target keeps its value
            Write(target, t.property, ValueAt(t, time) + (t.relative ? t.Base : Vector2.Zero));
        }
    }

    static Vector2 ValueAt(TransitionTrack track, float time)
    {
        var keys = track.keys;
        for (var i = 1; i < keys.Length; i++)
        {
            if (time >= keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            if (track.property == TransitionProperty.Visible) return a.Value;
            var span = b.Time - a.Time;
            var f = span <= 0 ? 1 : (time - a.Time) / span;
            return Vector2.Lerp(a.Value, b.Value, Ease.Evaluate(b.Ease, f));
        }
        return keys[^1].Value;
    }

    static Vector2 Read(GObject o, TransitionProperty p) => p switch
    {
        TransitionProperty.XY => o.xy,
        TransitionProperty.X => new Vector2(o.x, 0),
        TransitionProperty.Y => new Vector2(o.y, 0),
        TransitionProperty.Scale => o.scale,
        TransitionProperty.Alpha => new Vector2(o.alpha, 0),
        TransitionProperty.Rotation => new Vector2(o.rotation, 0),
        _ => Vector2.Zero,
    };

    static void Write(GObject o, TransitionProperty p, Vector2 v)
    {
        switch (p)
        {
            case TransitionProperty.XY: o.SetXY(v.X, v.Y); break;
            case TransitionProperty.X: o.x = v.X; break;
            case TransitionProperty.Y: o.y = v.X; break;
            case TransitionProperty.Scale: o.SetScale(v.X, v.Y); break;
            case TransitionProperty.Alpha: o.alpha = v.X; break;
            case TransitionProperty.Rotation: o.rotation = v.X; break;
            case TransitionProperty.Visible: o.visible = v.X != 0; break;
        }
    }
}

/// <summary>The transitions that are playing.</summary>
internal sealed class TransitionRunner
{
    readonly List<Transition> _playing = new(16);
    readonly List<Transition> _stepping = new(16);

    public int count => _playing.Count;

    /// <summary>A playing transition needs the next frame.</summary>
    public bool NeedFrames()
    {
        foreach (var t in _playing)
            if (t.playing && t.NeedsFrames) return true;
        return false;
    }

    public void Add(Transition t)
    {
        if (!_playing.Contains(t)) _playing.Add(t);
    }

    public void Remove(Transition t) => _playing.Remove(t);

    public void Step(float dt)
    {
        // A copy: completions start and stop transitions while we walk.
        _stepping.AddRange(_playing);
        foreach (var t in _stepping)
            if (t.playing) t.Step(dt);
        _stepping.Clear();
    }
}
