using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Tests.Text;

public sealed class FontLibraryTests
{
    [Theory]
    [InlineData(null)]                // no table at all
    [InlineData("not json")]
    [InlineData("{}")]
    [InlineData("{\"latin\":\"a.ttf\",\"arabic\":\"b.ttf\",\"cjk\":{\"ja\":\"c.otf\"},\"cjkDefault\":\"ko\"}")]
    [InlineData("{\"latin\":\"a.ttf\",\"arabic\":\"b.ttf\",\"cjk\":{\"ja\":\"c.otf\"},\"cjkDefault\":\"ja\",\"cjkRanges\":[\"4E00\"]}")]
    [InlineData("{\"latin\":\"a.ttf\",\"arabic\":\"b.ttf\",\"cjk\":{\"ja\":\"c.otf\",\"ko\":null},\"cjkDefault\":\"ja\"}")]
    public void ABrokenFontTableIsLoggedAndTextStillLaysOut(string? table)
    {
        var dir = Directory.CreateTempSubdirectory("rinqa-fonts-");
        if (table is not null) File.WriteAllText(Path.Combine(dir.FullName, "fonts.json"), table);
        var errors = new List<string>();
        LogHandler onLog = (message, _, kind) => { if (kind == LogKind.Error) errors.Add(message); };
        Log.MessageReceived += onLog;
        try
        {
            using var fonts = FontLibrary.Load(dir.FullName);
            using var engine = new SkiaTextEngine(fonts);
            var format = new TextFormat(36, UiColor.White);
            Assert.True(engine.Measure("Play", format).Height >= 0);
            using var image = engine.Rasterize("Play", format, 1);
            Assert.Contains(errors, e => e.Contains("font table"));
        }
        finally
        {
            Log.MessageReceived -= onLog;
            dir.Delete(recursive: true);
        }
    }
}
