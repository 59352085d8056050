/*
 * Gives FontLibrary.Load broken font tables and font names that lead out of its folder, and checks
 * that it logs an error and falls back instead of throwing. Each test writes its table into a
 * temporary folder and starts a LogCapture before loading, because the errors are raised during
 * the load. The using declarations dispose in reverse order, so the engine goes before its fonts
 * and the fonts before the folder.
 */
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Text;
using SkiaSharp;

namespace Rinqa.Tests.Platform.Ui.Text;

/// <summary>
/// Log binding is done in the constructor, which xUnit runs before each test case on that case's
/// own instance.
/// </summary>
public sealed class FontLibraryTests
{
    // Tests may run on another thread than the last boot's; log lines reach subscribers at once only on the main thread.
    public FontLibraryTests() => Log.BindMainThread();

    /// <summary>
    /// The cases cover a missing file, text that is not JSON, a root of the wrong kind, a default
    /// language absent from the cjk map, bad range entries, null entries and values of the wrong
    /// type.
    /// </summary>
    [Theory]
    [InlineData(null)]                // no table at all
    [InlineData("not json")]
    [InlineData("{}")]
    [InlineData("{\"latin\":\"a.ttf\",\"arabic\":\"b.ttf\",\"cjk\":{\"ja\":\"c.otf\"},\"cjkDefault\":\"ko\"}")]
    [InlineData("{\"latin\":\"a.ttf\",\"arabic\":\"b.ttf\",\"cjk\":{\"ja\":\"c.otf\"},\"cjkDefault\":\"ja\",\"cjkRanges\":[\"4E00\"]}")]
    [InlineData("{\"latin\":\"a.ttf\",\"arabic\":\"b.ttf\",\"cjk\":{\"ja\":\"c.otf\"},\"cjkDefault\":\"ja\",\"arabicRanges\":[null]}")]
    [InlineData("{\"latin\":\"a.ttf\",\"arabic\":\"b.ttf\",\"cjk\":{\"ja\":\"c.otf\",\"ko\":null},\"cjkDefault\":\"ja\"}")]
    [InlineData("{\"latin\":7,\"arabic\":\"b.ttf\",\"cjk\":{\"ja\":\"c.otf\"},\"cjkDefault\":\"ja\"}")]
    [InlineData("{\"latin\":\"a.ttf\",\"arabic\":\"b.ttf\",\"cjk\":[\"c.otf\"],\"cjkDefault\":\"ja\"}")]
    [InlineData("{\"latin\":\"a.ttf\",\"arabic\":\"b.ttf\",\"cjk\":{\"ja\":\"c.otf\"},\"cjkDefault\":\"ja\",\"cjkRanges\":{\"a\":1}}")]
    [InlineData("null")]
    [InlineData("[]")]
    public void ABrokenFontTableIsLoggedAndTextStillLaysOut(string? table)
    {
        using var dir = new TempDir("rinqa-fonts-");
        // A null table writes no file, which makes the missing-table case.
        if (table is not null) File.WriteAllText(dir["fonts.json"], table);
        using var log = new LogCapture();
        using var fonts = FontLibrary.Load(dir.Path);
        using var engine = new SkiaTextEngine(fonts);
        var format = new TextFormat(36, UiColor.White);
        // Only asks that measuring returns a usable answer; the size itself depends on the
        // fallback face of the system.
        Assert.True(engine.Measure("Play", format).Height >= 0);
        // The image is not inspected: the point is that rasterising with the fallback does not
        // throw.
        using var image = engine.Rasterize("Play", format, 1);
        Assert.Contains(log.Errors, e => e.Contains("font table"));
    }

    /// <summary>
    /// The names climb out directly, use an absolute path, climb out after entering a subfolder,
    /// and use backslashes.
    /// </summary>
    [Theory]
    [InlineData("../outside/NotoSans-Bold.ttf")]
    [InlineData("/ABS/NotoSans-Bold.ttf")]
    [InlineData("sub/../../outside/NotoSans-Bold.ttf")]
    [InlineData("..\\outside\\NotoSans-Bold.ttf")]
    public void A_font_named_outside_the_fonts_folder_is_never_opened(string latin)
    {
        // A real face beside the fonts folder, which must stay unopened.
        using var root = new TempDir("rinqa-fonts-");
        var fontsDir = Directory.CreateDirectory(root["Fonts"]).FullName;
        var outside = Directory.CreateDirectory(root["outside"]).FullName;
        File.Copy(Path.Combine(BundledText.Assets, "Fonts", "NotoSans-Bold.ttf"), Path.Combine(outside, "NotoSans-Bold.ttf"));
        latin = latin.Replace("/ABS", outside[..outside.LastIndexOf('/')], StringComparison.Ordinal);
        // Serialised instead of written by hand, so that the backslashes in the last case are
        // escaped properly.
        File.WriteAllText(Path.Combine(fontsDir, "fonts.json"), System.Text.Json.JsonSerializer.Serialize(new
        {
            latin, arabic = "none.ttf", cjk = new Dictionary<string, string> { ["ja"] = "none.otf" }, cjkDefault = "ja",
        }));
        using var log = new LogCapture();
        using var fonts = FontLibrary.Load(fontsDir);
        // The fallback face, not the file outside: the system's default may itself be Noto Sans.
        Assert.Same(SKTypeface.Default, fonts.Face(FontLibrary.LatinKey));
        // The arabic and cjk files do not exist either and may log as well, so the line must hold
        // the latin name to count.
        Assert.Contains(log.Errors, e => e.Contains("no file of", StringComparison.Ordinal) && e.Contains(latin, StringComparison.Ordinal));
    }
}
