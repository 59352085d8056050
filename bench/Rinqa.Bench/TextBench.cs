using System.Globalization;
using BenchmarkDotNet.Attributes;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Bench;

/// <summary>
/// A new 20-character label shaped and rasterised at button-caption size: bidi and font runs,
/// HarfBuzz shaping, Skia painting with the caption shadow and the straight-alpha conversion. The
/// text is made of the shipped locale texts of the language, so every glyph is a real one.
/// </summary>
[MemoryDiagnoser]
public class TextBench
{
    const int Length = 20;

    FontLibrary _fonts = null!;
    SkiaTextEngine _engine = null!;
    string _label = "";
    TextFormat _format;

    [Params("en", "ar", "zh-CHS")]
    public string Language { get; set; } = "en";

    [GlobalSetup]
    public void Setup()
    {
        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        _fonts = FontLibrary.Load(Path.Combine(assets, "Fonts"));
        _fonts.SetLanguage(Language);
        _engine = new SkiaTextEngine(_fonts);
        _label = LabelOf(File.ReadAllText(Path.Combine(assets, "cfg", "locales", Language)));
        _format = TextFormat.Caption(48, 600);
    }

    // Twenty text elements of the locale's texts, joined by spaces.
    static string LabelOf(string locale)
    {
        var texts = string.Join(' ', locale.Split('\r', '\n').Where(l => l.Contains('=')).Select(l => l.Split('=')[1].Trim()));
        var elements = StringInfo.GetTextElementEnumerator(texts);
        var label = new System.Text.StringBuilder();
        for (var n = 0; n < Length && elements.MoveNext(); n++) label.Append(elements.GetTextElement());
        return label.ToString();
    }

    [Benchmark]
    public int ShapeAndRasterise()
    {
        using var image = _engine.Rasterize(_label, _format, 1);
        return image.Texture.Width;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _fonts.Dispose();
    }
}
