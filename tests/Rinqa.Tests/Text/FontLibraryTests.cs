/*
 * Checks that a bad fonts.json costs an error in the log, not the ability to draw text. Both tests
 * build a temp folder, write the table there, subscribe to the log and then call FontLibrary.Load,
 * so that errors raised while loading are caught. They then look at two things: what the library
 * still gives, and which errors were collected. The log is shared by the process, so the handler
 * is removed and the folder deleted even when an assertion fails.
 */
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Tests.Text;

public sealed class FontLibraryTests
{
    // Tests may run on another thread than the last boot's; log lines reach subscribers at once only on the main thread.
    public FontLibraryTests() => Log.BindMainThread();

    /// <summary>
    /// The cases run from a missing file and text that does not parse, through absent keys and
    /// wrong value types, to a table that contradicts itself: cjkDefault "ko" while cjk lists only
    /// "ja".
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
        var dir = Directory.CreateTempSubdirectory("rinqa-fonts-");
        if (table is not null) File.WriteAllText(Path.Combine(dir.FullName, "fonts.json"), table);
        var errors = new List<string>();
        // Held in a variable so that the finally block removes the same delegate that was added.
        LogHandler onLog = (message, _, kind) => { if (kind == LogKind.Error) errors.Add(message); };
        Log.MessageReceived += onLog;
        try
        {
            using var fonts = FontLibrary.Load(dir.FullName);
            using var engine = new SkiaTextEngine(fonts);
            var format = new TextFormat(36, UiColor.White);
            Assert.True(engine.Measure("Play", format).Height >= 0);
            using var image = engine.Rasterize("Play", format, 1);
            // The folder holds no font files either, so matching "font table" ties the error to
            // the table rather than to a missing face.
            Assert.Contains(errors, e => e.Contains("font table"));
        }
        finally
        {
            // The using variables belong to the try block, so the engine and fonts are already
            // disposed when the folder is deleted.
            Log.MessageReceived -= onLog;
            dir.Delete(recursive: true);
        }
    }

    [Theory]
    [InlineData("../outside/NotoSans-Bold.ttf")]
    [InlineData("/ABS/NotoSans-Bold.ttf")]
    [InlineData("sub/../../outside/NotoSans-Bold.ttf")]
    [InlineData("..\\outside\\NotoSans-Bold.ttf")]
    public void A_font_named_outside_the_fonts_folder_is_never_opened(string latin)
    {
        // A real face beside the fonts folder: opening it would give the library Noto Sans.
        var root = Directory.CreateTempSubdirectory("rinqa-fonts-");
        var fontsDir = Directory.CreateDirectory(Path.Combine(root.FullName, "Fonts")).FullName;
        var outside = Directory.CreateDirectory(Path.Combine(root.FullName, "outside")).FullName;
        File.Copy(Path.Combine(BundledText.Assets, "Fonts", "NotoSans-Bold.ttf"), Path.Combine(outside, "NotoSans-Bold.ttf"));
        latin = latin.Replace("/ABS", outside[..outside.LastIndexOf('/')], StringComparison.Ordinal);
        // Serialising escapes the backslashes in the last case, so the table stays valid JSON and
        // only the latin path is on trial.
        File.WriteAllText(Path.Combine(fontsDir, "fonts.json"), System.Text.Json.JsonSerializer.Serialize(new
        {
            latin, arabic = "none.ttf", cjk = new Dictionary<string, string> { ["ja"] = "none.otf" }, cjkDefault = "ja",
        }));
        var errors = new List<string>();
        LogHandler onLog = (message, _, kind) => { if (kind == LogKind.Error) errors.Add(message); };
        Log.MessageReceived += onLog;
        try
        {
            using var fonts = FontLibrary.Load(fontsDir);
            Assert.NotEqual("Noto Sans", fonts.Face(FontLibrary.LatinKey).FamilyName);
            // The error must quote the path as the table spells it, so the bad entry can be found.
            Assert.Contains(errors, e => e.Contains("no file of", StringComparison.Ordinal) && e.Contains(latin, StringComparison.Ordinal));
        }
        finally
        {
            Log.MessageReceived -= onLog;
            root.Delete(recursive: true);
        }
    }
}
