namespace Rinqa.Platform.Ui.Text;

/// <summary>One shaped run of a laid-out label: one face, one direction, glyphs in visual (left-to-right) order.</summary>
/// <param name="Face">Family name of the face that drew it.</param>
/// <param name="Clusters">For each glyph, the index of the first code point of its cluster in the text.</param>
/// <param name="X">For each glyph, its pen position from the field's left edge, in UI units.</param>
/// <param name="Y">For each glyph, its baseline offset (positive down) from the line's baseline.</param>
public sealed record ShapedRun(string Face, bool RightToLeft, int Line, ushort[] Glyphs, int[] Clusters, float[] X, float[] Y);

/// <summary>A label as the shaper laid it out: its runs in visual order, line by line.</summary>
public sealed record ShapedText(IReadOnlyList<ShapedRun> Runs, TextMetrics Metrics);
