using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Tests.Platform.Ui.Text;

/// <summary>What HarfBuzz and the bidi split make of strings whose right shape is known.</summary>
public sealed class ShapingTests(BundledText text) : IClassFixture<BundledText>
{
    static readonly TextFormat Body = new(36, UiColor.White);

    [Fact]
    public void ArabicLettersTakeTheirJoinedFormsInsideAWord()
    {
        var word = text.Engine.Shape("مرحبا", Body);
        var run = Assert.Single(word.Runs);
        Assert.True(run.RightToLeft);
        Assert.Equal("Noto Sans Arabic", run.Face);
        // Visual order of a right-to-left run: the last letter is drawn leftmost.
        Assert.Equal([4, 3, 2, 1, 0], run.Clusters);

        for (var i = 0; i < run.Glyphs.Length; i++)
        {
            var letter = "مرحبا"[run.Clusters[i]].ToString();
            var isolated = Assert.Single(Assert.Single(text.Engine.Shape(letter, Body).Runs).Glyphs);
            Assert.NotEqual((ushort)0, run.Glyphs[i]);
            Assert.True(run.Glyphs[i] != isolated, $"letter {i} of the word kept its isolated form");
        }
    }

    [Fact]
    public void DigitsInsideArabicKeepTheirReadingOrder()
    {
        const string label = "المستوى 12";
        var runs = text.Engine.Shape(label, Body).Runs;
        var (one, two) = (label.IndexOf('1'), label.IndexOf('2'));
        var digits = runs.SelectMany(r => r.Clusters.Select((c, i) => (Cluster: c, X: r.X[i], Glyph: r.Glyphs[i])))
                         .Where(g => g.Cluster == one || g.Cluster == two).ToList();
        var arabic = runs.Where(r => r.Face == "Noto Sans Arabic").ToList();

        Assert.Equal([one, two], digits.OrderBy(g => g.X).Select(g => g.Cluster));
        Assert.All(digits, g => Assert.NotEqual((ushort)0, g.Glyph));
        Assert.NotEmpty(arabic);
        Assert.All(arabic, r => Assert.True(r.RightToLeft));
        // The paragraph reads right to left: the word that comes first stands right of the number.
        Assert.True(digits.Max(g => g.X) < arabic.Min(r => r.X.Min()));
    }

    [Theory]
    [InlineData("Tiếng Việt")]                               // precomposed
    [InlineData("Tie\u0302\u0301ng Vie\u0323\u0302t")]       // base letters and combining marks
    public void VietnameseHasAGlyphForEveryLetter(string label)
    {
        var run = Assert.Single(text.Engine.Shape(label, Body).Runs);
        Assert.Equal("Noto Sans", run.Face);
        Assert.DoesNotContain((ushort)0, run.Glyphs);
        // HarfBuzz composes marks the font has precomposed letters for: both spellings look alike.
        var precomposed = Assert.Single(text.Engine.Shape("Tiếng Việt", Body).Runs);
        Assert.Equal(precomposed.Glyphs, run.Glyphs);
    }

    [Fact]
    public void AMarkWithoutAPrecomposedLetterIsPlacedByItsBase()
    {
        // No font has Q or q with a grave as one glyph: the mark stays a glyph of its own and GPOS
        // anchors it to the base, high over a capital, at x-height over a small letter.
        var capital = Assert.Single(text.Engine.Shape("Q\u0300", Body).Runs);
        var small = Assert.Single(text.Engine.Shape("q\u0300", Body).Runs);
        Assert.Equal(2, capital.Glyphs.Length);
        Assert.DoesNotContain((ushort)0, capital.Glyphs);
        Assert.Equal(capital.Glyphs[1], small.Glyphs[1]);
        Assert.Equal(small.Y[0], small.Y[1]);
        Assert.True(capital.Y[1] < capital.Y[0] - 2, $"the mark over Q is not raised: {capital.Y[1]} vs {capital.Y[0]}");
    }

    [Theory]
    [InlineData("中文", "ja", "en", "Noto Sans CJK JP")]        // a label naming its language
    [InlineData("中文", "zh-TW", "en", "Noto Sans CJK TC")]
    [InlineData("中文", "ko", "en", "Noto Sans CJK KR")]
    [InlineData("中文", null, "ja", "Noto Sans CJK JP")]        // else the interface language
    [InlineData("中文", null, "zh-CHS", "Noto Sans CJK SC")]
    [InlineData("中文", null, "en", "Noto Sans CJK SC")]        // else the default Han face
    [InlineData("한국어", null, "en", "Noto Sans CJK KR")]     // Hangul and Kana find their own face
    [InlineData("한국어", null, "zh-TW", "Noto Sans CJK KR")]
    [InlineData("русский", "ja", "ja", "Noto Sans")]          // other scripts keep their face in a CJK label
    public void CjkFacesFollowTheLanguage(string label, string? labelLanguage, string uiLanguage, string face)
    {
        var saved = text.Fonts.Language;
        text.Fonts.SetLanguage(uiLanguage);
        try
        {
            var runs = text.Engine.Shape(label, Body with { Language = labelLanguage }).Runs;
            Assert.All(runs, r => Assert.Equal(face, r.Face));
            Assert.All(runs, r => Assert.DoesNotContain((ushort)0, r.Glyphs));
        }
        finally { text.Fonts.SetLanguage(saved); }
    }
}
