using System.Numerics;
using System.Runtime.InteropServices;
using Rinqa.Platform.Engine.Particles;

namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>
/// Tells whether the 3D scene would render anything other than the last rendered picture: the
/// cameras and their targets, the lighting, every drawn renderer's mesh, material, layer and pose,
/// and live particles while the clock moves. The picture is kept and shown again when nothing
/// changed. Reuses its storage, so a still scene allocates nothing.
/// </summary>
public sealed class SceneWatch
{
    // Sized for the largest board (18 pegs, their rings, caps and shadows) with room to spare, so
    // the storage does not grow in the middle of play; beyond that it grows once.
    const int Renderers = 512, FloatsPerRenderer = 17;
    readonly List<Camera> _cameras = new(8);
    readonly List<MeshRenderer> _renderers = new(Renderers);
    readonly List<object?> _refs = new(2 * Renderers), _drawnRefs = new(2 * Renderers);
    float[] _values = new float[Renderers * FloatsPerRenderer], _drawnValues = new float[Renderers * FloatsPerRenderer];
    int _count, _drawnCount = -1;
    double _drawnClock = double.NaN;

    /// <summary>Whether the scene differs from the one last passed to <see cref="Remember"/>.</summary>
    public bool Changed(double clock)
    {
        Capture();
        if (ParticlesMove(clock)) return true;
        if (_count != _drawnCount || _refs.Count != _drawnRefs.Count) return true;
        if (!_values.AsSpan(0, _count).SequenceEqual(_drawnValues.AsSpan(0, _count))) return true;
        for (var i = 0; i < _refs.Count; i++)
            if (!ReferenceEquals(_refs[i], _drawnRefs[i])) return true;
        return false;
    }

    /// <summary>Keeps the scene captured by the last <see cref="Changed"/> as what the picture shows.</summary>
    public void Remember(double clock)
    {
        // Copied, not swapped: both sides grow in the same frame, so a steady scene never allocates.
        if (_drawnValues.Length < _values.Length) _drawnValues = new float[_values.Length];
        _values.AsSpan(0, _count).CopyTo(_drawnValues);
        _drawnRefs.Clear();
        _drawnRefs.AddRange(_refs);
        _drawnCount = _count;
        _drawnClock = clock;
    }

    /// <summary>Forgets the rendered scene: the next frame counts as changed.</summary>
    public void Forget()
    {
        _drawnCount = -1;
        _drawnRefs.Clear();
    }

    bool ParticlesMove(double clock)
    {
        if (clock == _drawnClock) return false;
        ParticleSystem.All.Prune();
        for (var i = 0; i < ParticleSystem.All.Count; i++)
            if (ParticleSystem.All.Active(i) is { IsAlive: true }) return true;
        return false;
    }

    void Capture()
    {
        _count = 0;
        _refs.Clear();
        Camera.CollectInRenderOrder(_cameras);
        foreach (var c in _cameras)
        {
            _refs.Add(c);
            _refs.Add(c.TargetTexture);
            Add(c.ViewProjectionMatrix);
            Add(c.ClearColor);
            Add(new Vector4(c.Depth, Int(c.CullingMask), c.MirrorX ? 1 : 0, Int(c.TargetTexture?.Version ?? 0)));
            Add(new Vector2(c.PixelWidth, c.PixelHeight));
        }
        if (_cameras.Count == 0) return;
        var light = Light.Gather();
        Add(new Vector4(light.Direction, light.HasDirectional ? 1 : 0));
        Add(light.Color);
        Add(light.Ambient);
        MeshRenderer.CollectActive(_renderers);
        foreach (var r in _renderers)
        {
            _refs.Add(r.Mesh);
            _refs.Add(r.Material);
            Add(r.Layer);
            Add(r.Transform.LocalToWorld);
        }
    }

    static float Int(int v) => BitConverter.Int32BitsToSingle(v);

    void Add<T>(in T value) where T : unmanaged
    {
        var floats = MemoryMarshal.Cast<byte, float>(MemoryMarshal.AsBytes(new ReadOnlySpan<T>(in value)));
        if (_count + floats.Length > _values.Length) Array.Resize(ref _values, Math.Max(_values.Length * 2, _count + floats.Length));
        floats.CopyTo(_values.AsSpan(_count));
        _count += floats.Length;
    }
}
