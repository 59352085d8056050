namespace Rinqa.Platform.Ui.Text;

/// <summary>
/// Rasterised labels shared by everything that shows the same text the same way: keyed by text,
/// format (size, colour, effects, field, language) and scale. A label is rasterised when first asked
/// for and its texture disposed when its last user releases it, on the frame thread — no finalizer
/// ever touches one. Hold labels through <see cref="CachedLabel"/>.
/// </summary>
public sealed class LabelCache(SkiaTextEngine engine) : IDisposable
{
    readonly record struct Key(string Text, TextFormat Format, float Scale);

    sealed class Entry(LabelImage image)
    {
        public readonly LabelImage Image = image;
        public int Users;
    }

    readonly Dictionary<Key, Entry> _entries = new();
    readonly Dictionary<LabelImage, Key> _keys = new(ReferenceEqualityComparer.Instance);

    internal int LanguageVersion => engine.Fonts.LanguageVersion;

    /// <summary>Labels alive now (each one texture).</summary>
    public int Count => _entries.Count;

    /// <summary>The label for this text, format and scale; rasterised only when no user holds it yet.</summary>
    public LabelImage Acquire(string text, in TextFormat format, float scale)
    {
        // A label that follows the interface language looks different after a change of it.
        var key = new Key(text, format with { Language = format.Language ?? engine.Fonts.Language }, scale);
        if (!_entries.TryGetValue(key, out var entry))
        {
            entry = new Entry(engine.Rasterize(text, key.Format, scale));
            _entries.Add(key, entry);
            _keys.Add(entry.Image, key);
        }
        entry.Users++;
        return entry.Image;
    }

    /// <summary>Gives back one use of <paramref name="image"/>; the last one disposes its texture.</summary>
    public void Release(LabelImage image)
    {
        if (!_keys.TryGetValue(image, out var key)) throw new InvalidOperationException("the label is not held by this cache");
        var entry = _entries[key];
        if (--entry.Users > 0) return;
        _entries.Remove(key);
        _keys.Remove(image);
        image.Dispose();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values) entry.Image.Dispose();
        _entries.Clear();
        _keys.Clear();
    }
}

/// <summary>
/// One shown label of a component: asking again with the same text, format and scale returns the
/// same image without touching the cache; a change takes the new image and releases the old one.
/// Dispose it (on the frame thread) when its component is destroyed.
/// </summary>
public sealed class CachedLabel(LabelCache cache) : IDisposable
{
    LabelImage? _image;
    string? _text;
    TextFormat _format;
    float _scale;
    int _languageVersion;

    public LabelImage? Image => _image;

    public LabelImage Show(string text, in TextFormat format, float scale)
    {
        var languageVersion = cache.LanguageVersion;
        if (_image is not null && text == _text && format == _format && scale == _scale && languageVersion == _languageVersion)
            return _image;
        var next = cache.Acquire(text, format, scale);
        if (_image is not null) cache.Release(_image);
        (_image, _text, _format, _scale, _languageVersion) = (next, text, format, scale, languageVersion);
        return next;
    }

    public void Dispose()
    {
        if (_image is null) return;
        cache.Release(_image);
        _image = null;
    }
}
