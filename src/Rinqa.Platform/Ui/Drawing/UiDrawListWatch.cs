using System.Runtime.InteropServices;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Ui.Drawing;

/// <summary>
/// Tells whether this frame's draw list would draw anything other than the last drawn one: every
/// field of every command, the inputs of its material, and a material that animates by the clock
/// (a flash sweep while it sweeps). Keeps the drawn list in its own storage, so it allocates nothing
/// once the list stopped growing.
/// </summary>
public sealed class UiDrawListWatch
{
    // The flash material's timing inputs: it sweeps for _LoopTime seconds, then rests for _Interval.
    const string LoopTimeParam = "_LoopTime", IntervalParam = "_Interval";

    UiDrawCommand[] _drawn = new UiDrawCommand[256];
    int[] _materialVersions = new int[256];
    int _count = -1;
    double _drawnClock = double.NaN;

    /// <summary>Seconds of game time until a resting material starts to move again (infinity: none).</summary>
    public double NextMaterialStart { get; private set; } = double.PositiveInfinity;

    /// <summary>Whether <paramref name="list"/> differs from the list last passed to <see cref="Remember"/>,
    /// or shows a material that moves with the clock at <paramref name="clock"/>.</summary>
    public bool Changed(UiDrawList list, double clock)
    {
        NextMaterialStart = double.PositiveInfinity;
        var commands = list.Commands;
        var changed = commands.Length != _count;
        var clockMoved = clock != _drawnClock;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Material is { } m && clockMoved && MovesAt(m, clock)) changed = true;
            if (!changed && !Same(c, _drawn[i], _materialVersions[i])) changed = true;
        }
        return changed;
    }

    /// <summary>Keeps <paramref name="list"/> as what the screen now shows.</summary>
    public void Remember(UiDrawList list, double clock)
    {
        var commands = list.Commands;
        if (commands.Length > _drawn.Length)
        {
            var size = Math.Max(commands.Length, _drawn.Length * 2);
            _drawn = new UiDrawCommand[size];
            _materialVersions = new int[size];
        }
        // Stale references past the new end would keep disposed textures and labels alive.
        if (_count > commands.Length) Array.Clear(_drawn, commands.Length, _count - commands.Length);
        commands.CopyTo(_drawn);
        for (var i = 0; i < commands.Length; i++) _materialVersions[i] = commands[i].Material?.Version ?? 0;
        _count = commands.Length;
        _drawnClock = clock;
    }

    /// <summary>Forgets the drawn list: the next frame counts as changed.</summary>
    public void Forget()
    {
        if (_count > 0) Array.Clear(_drawn, 0, _count);
        _count = -1;
    }

    // A material with the sweep's timing moves only while it sweeps; any other one that the backend
    // may animate by "_Time" counts as always moving.
    bool MovesAt(UiMaterial m, double clock)
    {
        if (m.Find(LoopTimeParam) is not { } loop) return true;
        var sweep = Math.Max(loop.Value.X, 0.001);
        var rest = Math.Max(m.Find(IntervalParam)?.Value.X ?? 0, 0);
        var period = sweep + rest;
        var phase = clock % period;
        if (phase <= sweep) return true;
        NextMaterialStart = Math.Min(NextMaterialStart, period - phase);
        return false;
    }

    static bool Same(in UiDrawCommand a, in UiDrawCommand b, int bMaterialVersion) =>
        a.Kind == b.Kind && Bits(a.Transform, b.Transform) && Bits(a.Width, b.Width) && Bits(a.Height, b.Height)
        && Bits(a.Alpha, b.Alpha) && a.Grayed == b.Grayed && a.Color == b.Color && Bits(a.Look, b.Look)
        && ReferenceEquals(a.Texture, b.Texture) && Bits(a.Uv, b.Uv) && ReferenceEquals(a.Vector, b.Vector)
        && ReferenceEquals(a.Label, b.Label) && ReferenceEquals(a.Material, b.Material)
        && (a.Material?.Version ?? 0) == bMaterialVersion && a.Shape == b.Shape;

    // Bit for bit: a NaN stays equal to itself, and any other difference counts as a change.
    static bool Bits<T>(in T a, in T b) where T : unmanaged =>
        MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in a)).SequenceEqual(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in b)));
}
