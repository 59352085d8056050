/*
 * Draws the shop's style previews with the real renderer in a desktop window and judges the pixels
 * read back from each texture. The constructor points the assets directory at the one beside the
 * test binaries, and Dispose puts the former settings back. Findings about pixels are gathered in
 * a list and asserted at the end, so one run reports on all styles and names the saved picture for
 * each.
 */
using Raylib_cs;
using Rinqa.Platform.Desktop;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Windows.Theme;
using Material = Rinqa.Platform.Engine.Scene3D.Material;

namespace Rinqa.Tests.Windows.Theme;

/// <summary>The style previews drawn by the desktop renderer with no scene loaded, read back from the GPU.</summary>
public sealed class ThemePreviewWindowTests : IDisposable
{
    const int Width = 172, Height = 136;
    /// <summary>
    /// Held in the order Application.Configure takes its arguments.
    /// </summary>
    readonly (string, string, string) _saved = (Application.DataDir, Application.AssetsDir, Application.Version);

    public ThemePreviewWindowTests()
    {
        Application.Configure(_saved.Item1, Path.Combine(AppContext.BaseDirectory, "assets"), _saved.Item3);
        // Cached materials and prefabs may come from the former assets directory, so both caches
        // are emptied whenever that directory changes, here and in Dispose.
        Material.ClearCache();
        Prefab.ClearCache();
    }

    public void Dispose()
    {
        Scene.Clear();
        Application.Configure(_saved.Item1, _saved.Item2, _saved.Item3);
        Material.ClearCache();
        Prefab.ClearCache();
    }

    [WindowFact]
    public void Every_style_is_drawn_lit_in_its_own_picture_over_a_clear_background()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(320, 240, "Rinqa ring style previews test");
        try
        {
            Assert.True(Raylib.IsWindowReady(), "no window");
            // Both objects live inside the try, so they are disposed before the finally closes the
            // window and its graphics context goes away.
            using var previews = new ThemePreviews(Width, Height);
            using var renderer = Scene3DRenderer.Create();
            for (var i = 0; i < 2; i++) renderer.RenderCameras();

            var wrong = new List<string>();
            var targets = previews.Targets().ToArray();
            for (var t = 0; t < targets.Length; t++)
            {
                Assert.True(renderer.TryGetTexture(targets[t], out var texture), $"style {t} was not drawn");
                var shot = Raylib.LoadImageFromTexture(texture);
                var path = Path.Combine(Path.GetTempPath(), $"rinqa-theme-preview-{t}.png");
                Raylib.ExportImage(shot, path);
                // The stack stands in the middle, lit and coloured; the corners stay clear for the card below.
                var covered = 0;
                var brightest = 0f;
                // Samples every fourth pixel of the middle: 17 rows (34 to 98) by 15 columns (57
                // to 113), 255 points, of which at least 20 must be nearly opaque.
                for (var y = Height / 4; y < Height * 3 / 4; y += 4)
                    for (var x = Width / 3; x < Width * 2 / 3; x += 4)
                    {
                        var c = Raylib.GetImageColor(shot, x, y);
                        if (c.A > 200) covered++;
                        // Takes the strongest channel, so a pure red counts as bright as white.
                        // The 0.6 limit equals 153 of 255.
                        brightest = MathF.Max(brightest, MathF.Max(c.R, MathF.Max(c.G, c.B)) / 255f);
                    }
                if (covered < 20) wrong.Add($"style {t}: the rings cover {covered} points of the middle ({path})");
                if (brightest < 0.6f) wrong.Add($"style {t}: the rings are unlit, brightest {brightest:0.00} ({path})");
                // Looks one pixel in from the two top corners, (1, 1) and (170, 1), where alpha
                // must be exactly 0.
                foreach (var (x, y) in new[] { (1, 1), (Width - 2, 1) })
                    if (Raylib.GetImageColor(shot, x, y).A != 0) wrong.Add($"style {t}: corner {x},{y} is not clear ({path})");
                // The image is native memory that the garbage collector does not free.
                Raylib.UnloadImage(shot);
            }

            // Disposed early to check that the renderer drops the textures on its next pass. The
            // using disposes it again later, so ThemePreviews.Dispose has to bear a second call.
            previews.Dispose();
            renderer.RenderCameras();
            Assert.All(targets, target => Assert.False(renderer.TryGetTexture(target, out _)));
            Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        }
        finally { Raylib.CloseWindow(); }
    }
}
