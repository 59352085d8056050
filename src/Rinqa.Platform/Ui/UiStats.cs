namespace Rinqa.Platform.Ui;

/// <summary>Counters that show leaks and needless work: live text labels, live textures the toolkit
/// made (label pixels, package images), and how often text was shaped or rasterised.</summary>
public static class UiStats
{
    public static int LiveLabels { get; internal set; }
    public static int LiveTextures { get; internal set; }
    public static long TextShapes { get; internal set; }
}
