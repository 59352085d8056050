namespace Rinqa.Platform.Ui.Text;

/// <summary>
/// The Skia text engine over the bundled fonts, handed to the engine at every boot, windowed or
/// headless (text is measured the same way in both). The faces are loaded once per assets folder and
/// kept across boots: tests boot the engine many times, and fonts are native memory.
/// </summary>
public static class SharedTextEngine
{
    static SkiaTextEngine? _engine;
    static string? _assetsDir;

    static readonly Lock Gate = new();

    /// <summary>The engine for <paramref name="assetsDir"/>, loading its fonts on first use; safe on
    /// any thread, so the fonts can load off the frame thread while the window opens.</summary>
    public static ITextEngine For(string assetsDir)
    {
        lock (Gate)
        {
            if (_engine is null || _assetsDir != assetsDir)
            {
                var previous = _engine;
                _engine = new SkiaTextEngine(FontLibrary.Load(Path.Combine(assetsDir, "Fonts")));
                _assetsDir = assetsDir;
                if (previous is not null)
                {
                    previous.Dispose();
                    previous.Fonts.Dispose();
                }
            }
            return _engine;
        }
    }
}
