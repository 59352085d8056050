using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Tests.Support;

/// <summary>Text engine for tests: every character is half the font size wide, one line is 1.2 × the
/// font size high; rasterising makes a texture of the measured size.</summary>
sealed class FixedAdvanceTextEngine : ITextEngine
{
    public int Measures, Rasters;

    public Vector2 Measure(in TextRequest request)
    {
        Measures++;
        var lines = request.Text.Split('\n');
        var widest = lines.Max(l => l.Length);
        return new Vector2(widest * request.FontSize * 0.5f, lines.Length * request.FontSize * 1.2f);
    }

    public Texture2D Rasterise(in TextRequest request, float pixelsPerUnit)
    {
        Rasters++;
        var size = Measure(request) * pixelsPerUnit;
        return new Texture2D(Math.Max(1, (int)MathF.Ceiling(size.X)), Math.Max(1, (int)MathF.Ceiling(size.Y)));
    }
}
