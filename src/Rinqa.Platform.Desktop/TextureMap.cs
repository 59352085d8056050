using System.Runtime.InteropServices;

namespace Rinqa.Platform.Desktop;

/// <summary>
/// GPU textures by key, each stamped with the frame it was last drawn in. <see cref="Sweep"/> frees
/// the ones not drawn for a while and the ones whose source is gone, explicitly on the frame thread.
/// An entry with no texture remembers that its source could not be drawn, so it is not retried
/// (and logged) every frame.
/// </summary>
sealed class TextureMap<TKey>(ITextureDevice device, IEqualityComparer<TKey>? comparer = null) where TKey : notnull
{
    struct Entry
    {
        public GpuTexture Texture;
        public long LastUsed;
    }

    readonly Dictionary<TKey, Entry> _entries = new(comparer);

    public int Count => _entries.Count;

    /// <summary>The texture of <paramref name="key"/>, marking it used in <paramref name="frame"/>.</summary>
    public bool TryGet(in TKey key, long frame, out GpuTexture texture)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_entries, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry))
        {
            texture = default;
            return false;
        }
        entry.LastUsed = frame;
        texture = entry.Texture;
        return true;
    }

    /// <summary>Uploads the pixels for <paramref name="key"/> (no pixels: remembers the key as undrawable);
    /// <paramref name="opaque"/> tells that every pixel is fully opaque.</summary>
    public GpuTexture Add(TKey key, ReadOnlySpan<byte> premultipliedRgba, int width, int height, long frame, bool opaque = false)
    {
        var texture = width > 0 && height > 0 ? device.Upload(premultipliedRgba, width, height) : default;
        if (!texture.IsNone) texture = texture with { Opaque = opaque };
        _entries[key] = new Entry { Texture = texture, LastUsed = frame };
        return texture;
    }

    /// <summary>Frees entries unused for more than <paramref name="maxIdleFrames"/> and those
    /// <paramref name="gone"/> says have lost their source.</summary>
    public void Sweep(long frame, long maxIdleFrames, Func<TKey, bool>? gone = null)
    {
        // Removing while enumerating a Dictionary is allowed and keeps the enumeration valid.
        foreach (var (key, entry) in _entries)
        {
            if (frame - entry.LastUsed <= maxIdleFrames && (gone is null || !gone(key))) continue;
            device.Free(entry.Texture);
            _entries.Remove(key);
        }
    }

    public void Clear()
    {
        foreach (var entry in _entries.Values) device.Free(entry.Texture);
        _entries.Clear();
    }
}
