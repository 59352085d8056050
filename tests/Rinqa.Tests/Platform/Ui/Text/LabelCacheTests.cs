/*
 * Counts rasterisations and watches textures being disposed, to check that LabelCache shares one
 * image among equal requests and frees it with its last user. One test pairs Acquire and Release
 * by hand; others go through CachedLabel, which holds one label and swaps it when the look
 * changes. xUnit makes a new instance for each test, so the engine, the cache and the chosen
 * language start afresh each time.
 */
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Tests.Platform.Ui.Text;

/// <summary>A label is rasterised once per look and its texture freed by its last user.</summary>
public sealed class LabelCacheTests : IDisposable
{
    readonly BundledText _text = new();
    readonly LabelCache _cache;
    static readonly TextFormat Title = new(56, UiColor.White);

    public LabelCacheTests() => _cache = new LabelCache(_text.Engine);

    [Fact]
    public void TheSameLabelTwiceIsRasterisedOnce()
    {
        // RasterCount is a running total, so the tests compare it with its value beforehand.
        var before = _text.Engine.RasterCount;
        var first = _cache.Acquire("Settings", Title, 1);
        var second = _cache.Acquire("Settings", Title, 1);
        Assert.Same(first, second);
        Assert.Equal(before + 1, _text.Engine.RasterCount);

        // Two acquires need two releases; the first only takes away one user.
        _cache.Release(first);
        Assert.False(first.Texture.IsDisposed);   // still shown by its other user
        _cache.Release(second);
        Assert.True(first.Texture.IsDisposed);
        Assert.Equal(0, _cache.Count);
    }

    /// <summary>
    /// Each row differs from the label shown first, Settings in Title at scale 1, in just one part
    /// of the look.
    /// </summary>
    public static TheoryData<string, string, TextFormat, float> Changes() => new()
    {
        { "text", "Settings!", Title, 1 },
        { "colour", "Settings", Title with { Color = new UiColor(0x4A, 0x2E, 0x1F) }, 1 },
        { "size", "Settings", Title with { FontSize = 48 }, 1 },
        { "effect", "Settings", Title with { Outline = new TextEffect(UiColor.Black, 2) }, 1 },
        { "scale", "Settings", Title, 2 },
        { "language", "Settings", Title with { Language = "ja" }, 1 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AShownLabelReRasterisesOnlyWhenItsLookChanges(string change, string label, TextFormat format, float scale)
    {
        using var shown = new CachedLabel(_cache);
        var old = shown.Show("Settings", Title, 1);
        var before = _text.Engine.RasterCount;
        Assert.Same(old, shown.Show("Settings", Title, 1));
        Assert.Equal(before, _text.Engine.RasterCount);

        var changed = shown.Show(label, format, scale);
        Assert.NotSame(old, changed);
        Assert.Equal(before + 1, _text.Engine.RasterCount);
        // The shown label was the old image's only user, so changing the look must free it.
        Assert.True(old.Texture.IsDisposed, $"the label before the {change} change kept its texture");
        Assert.Equal(1, _cache.Count);

        // The using declaration disposes it a second time at the end, so disposing twice has to be
        // harmless.
        shown.Dispose();
        Assert.True(changed.Texture.IsDisposed);
        Assert.Equal(0, _cache.Count);
    }

    [Fact]
    public void ALabelFollowingTheInterfaceLanguageIsRedrawnWhenItChanges()
    {
        using var shown = new CachedLabel(_cache);
        var english = shown.Show("设置", Title, 1);
        // Title names no language, so text, format and scale stay the same here. Only the
        // library's language differs, and the cache must take it into account or the old faces
        // would remain on screen.
        _text.Fonts.SetLanguage("ja");
        var japanese = shown.Show("设置", Title, 1);
        Assert.NotSame(english, japanese);
        // Redrawn once for the change, then held as before.
        Assert.Same(japanese, shown.Show("设置", Title, 1));
    }

    [Fact]
    public void ReleasingALabelTheCacheDoesNotHoldIsRefused()
    {
        // Made directly by the engine, so the cache has no entry for it and the test disposes it
        // itself.
        using var stray = _text.Engine.Rasterize("Play", Title, 1);
        Assert.Throws<InvalidOperationException>(() => _cache.Release(stray));
    }

    public void Dispose()
    {
        // The cache goes first, as it was built on the engine that the next line disposes.
        _cache.Dispose();
        _text.Dispose();
    }
}
