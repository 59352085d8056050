using Rinqa.Platform.Ui.Text;

namespace Rinqa.Tests.Platform.Ui.Text;

/// <summary>The engine over the fonts and locale files copied beside the tests, as the game ships them.</summary>
public sealed class BundledText : IDisposable
{
    public static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    public BundledText()
    {
        Fonts = FontLibrary.Load(Path.Combine(Assets, "Fonts"));
        Engine = new SkiaTextEngine(Fonts);
    }

    public FontLibrary Fonts { get; }
    public SkiaTextEngine Engine { get; }

    public void Dispose()
    {
        Engine.Dispose();
        Fonts.Dispose();
    }
}
