/*
 * Measures and shapes captions with the bundled fonts and checks the order in which a text is made
 * to fit: it wraps while lines are allowed, shrinks to no less than 70 % of its size, and only
 * then is cut with an ellipsis. The class shares one BundledText through its fixture, and the
 * tests vary only the text and the TextFormat they pass in.
 */
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Tests.Platform.Ui.Text;

/// <summary>Captions that do not fit their field shrink, to no less than 70 %, and never spill out of it.</summary>
public sealed class AutoShrinkTests(BundledText text) : IClassFixture<BundledText>
{
    /// <summary>
    /// The size before shrinking; the floor of 70 % is 33.6.
    /// </summary>
    const float Size = 48;

    /// <summary>
    /// An upper bound of 0.99 demands that the text really shrank, and equal bounds of 0.7 pin it
    /// to the floor, the one case here that is also cut.
    /// </summary>
    public static TheoryData<string, string, float, float, bool> Captions() => new()
    {
        // case, text, smallest and largest expected fraction of the size, cut with an ellipsis
        { "fits", "Play", 1, 1, false },
        { "a little too wide", "Weiterspielen", 0.7f, 0.99f, false },
        { "far too wide", "Weiterspielen und noch viel mehr", 0.7f, 0.7f, true },
        { "right to left", "احصل على المكافأة", 0.7f, 1f, false },
    };

    [Theory]
    [MemberData(nameof(Captions))]
    public void ACaptionShrinksUntilItFitsOneLine(string name, string label, float least, float most, bool cut)
    {
        var format = TextFormat.Caption(Size, 300);
        var m = text.Engine.Measure(label, format);
        Assert.True(m.FontSize >= Size * least - 0.01f && m.FontSize <= Size * most + 0.01f, $"{name}: size {m.FontSize}");
        Assert.Equal(cut, m.Truncated);
        Assert.Equal(1, m.Lines);
        // The left edge is checked along with the width, since a narrow enough text could still be
        // placed partly outside the field.
        Assert.True(m.Left >= 0 && m.Left + m.Width <= 300.01f, $"{name}: spans {m.Left}..{m.Left + m.Width}");
    }

    [Fact]
    public void ShrinkingStopsAtTheLargestSizeThatFits()
    {
        var format = TextFormat.Caption(Size, 300);
        var shrunk = text.Engine.Measure("Weiterspielen", format).FontSize;
        // With shrinking off, a size 2 % larger must be cut. So the size found lies within 2 % of
        // the largest that fits: after 40, for example, 40.8 must be too wide.
        var larger = text.Engine.Measure("Weiterspielen", format with { FontSize = shrunk * 1.02f, AutoShrink = false });
        Assert.True(larger.Truncated, $"{shrunk * 1.02f} fits too");
    }

    [Fact]
    public void ACutCaptionsMeasureHoldsItsEllipsis()
    {
        var format = TextFormat.Caption(Size, 300);
        var cut = text.Engine.Shape("Weiterspielen und noch viel mehr", format);
        // Shaped at the size the cut caption ended with, so that its glyph and width can be
        // compared with those in the caption.
        var alone = new TextFormat(cut.Metrics.FontSize, UiColor.White);
        var ellipsis = Assert.Single(text.Engine.Shape("\u2026", alone).Runs);
        // In this left-to-right caption the ellipsis comes last, as a run of its own.
        var last = cut.Runs[^1];
        Assert.Equal(ellipsis.Glyphs, last.Glyphs);
        // The texture covers the measure: an ellipsis outside it would be cut off.
        Assert.True(last.X[0] + text.Engine.Measure("\u2026", alone).Width <= cut.Metrics.Left + cut.Metrics.Width + 0.01f);
    }

    [Fact]
    public void WithoutAutoShrinkATooLongTextIsCutAtItsSize()
    {
        var m = text.Engine.Measure("Weiterspielen und noch viel mehr", TextFormat.Caption(Size, 300) with { AutoShrink = false });
        Assert.Equal(Size, m.FontSize);
        Assert.True(m.Truncated);
        Assert.True(m.Left + m.Width <= 300.01f);
    }

    [Fact]
    public void AFieldOfTwoLinesWrapsBeforeItShrinks()
    {
        // The space offers a place to break, so two lines hold the text at full size and nothing
        // has to shrink.
        var format = TextFormat.Caption(Size, 300) with { MaxLines = 2 };
        var m = text.Engine.Measure("Weiter spielen", format);
        Assert.Equal((Size, 2, false), (m.FontSize, m.Lines, m.Truncated));
    }

    [Fact]
    public void AFieldHeightBoundsTheLines()
    {
        var oneLine = text.Engine.Measure("Play", new TextFormat(Size, UiColor.White)).Height;
        // Room for one and a half lines: the text needs more than one line at full size, but two
        // do not fit. Two lines fit once the size falls to about 75 %, as 2 * 0.75 = 1.5, which is
        // still above the floor.
        var format = new TextFormat(Size, UiColor.White, MaxWidth: 200, MaxHeight: oneLine * 1.5f, AutoShrink: true);
        var m = text.Engine.Measure("Play again now", format);
        Assert.True(m.Height <= oneLine * 1.5f, $"height {m.Height}");
        Assert.True(m.FontSize < Size);
    }
}
