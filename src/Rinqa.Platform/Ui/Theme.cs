/*
 * Builds the lookup tables of colours, graph looks and text styles from a theme document and
 * resolves names against them. Load parses the resource, while FromDocument takes a document
 * already read; both start from an empty theme and call Fill once. Fill reads colours before
 * styles because ReadGraph and ReadText resolve colour names through the table filled so far. The
 * same two methods layer any document's own values over a named style. A bad colour, shape or
 * style name is added to the caller's problem list and the earlier value stays, so the rest is
 * still read.
 */
using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Platform.Ui.Package;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Platform.Ui;

/// <summary>A named text look of the theme ("title", "button", "body", "small").</summary>
public readonly record struct TextStyle(float FontSize, UiColor Color, bool Bold, TextEffect Outline, TextEffect Shadow);

/// <summary>
/// The one place for the palette, shape styles, text styles and motion values of every window,
/// read once from the resource "UI/theme". Package documents name its colours and styles.
/// </summary>
public sealed class Theme
{
    public const string ResourceName = "UI/theme";

    /// <summary>
    /// Names match ordinally, so "Title" and "title" are different keys.
    /// </summary>
    readonly Dictionary<string, UiColor> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, GraphLook> _graphStyles = new(StringComparer.Ordinal);
    readonly Dictionary<string, TextStyle> _textStyles = new(StringComparer.Ordinal);

    /// <summary>The theme of the running game, read at first use.</summary>
    public static Theme Current => UiRuntime.CurrentTheme;

    /// <summary>
    /// These initial values hold when there is no document or it has no motion section.
    /// </summary>
    public float buttonPressScale { get; private set; } = 0.94f;
    public float buttonPressSeconds { get; private set; } = 0.06f;
    public float buttonReleaseSeconds { get; private set; } = 0.2f;
    /// <summary>Smallest fraction of its size a shrinking label may take.</summary>
    public float minTextShrink { get; private set; } = 0.7f;
    /// <summary>UI units a touch must travel before a list starts scrolling.</summary>
    public float dragThreshold { get; private set; } = 12f;

    public IReadOnlyDictionary<string, UiColor> colors => _colors;

    /// <summary>A colour by theme name or "#RRGGBB[AA]".</summary>
    public bool TryColor(string? nameOrHex, out UiColor color)
    {
        // White is the result for null only; a failed name lookup overwrites it with the default
        // colour, so callers must go by the return value.
        color = UiColor.White;
        if (nameOrHex is null) return false;
        // A leading '#' goes to the hex parser and never reaches the table, so a theme colour
        // whose key starts with '#' cannot be found.
        if (nameOrHex.StartsWith('#')) return UiColor.TryParseHex(nameOrHex, out color);
        return _colors.TryGetValue(nameOrHex, out color);
    }

    public bool TryGraphStyle(string name, out GraphLook look) => _graphStyles.TryGetValue(name, out look);
    public bool TryTextStyle(string name, out TextStyle style) => _textStyles.TryGetValue(name, out style);

    /// <summary>Reads the theme resource; a missing or broken file is logged and leaves only the
    /// built-in motion values, so windows still open (in white).</summary>
    internal static Theme Load()
    {
        var theme = new Theme();
        var text = Resources.LoadText(ResourceName);
        // The tables stay empty here: named lookups fail and only hex colours resolve.
        if (text is null) return theme;
        if (!Json.TryRead<ThemeDoc>(text, out var doc, out var error) || doc is null)
        {
            Log.Error($"theme {ResourceName} is malformed: {error}");
            return theme;
        }
        var problems = new List<string>();
        theme.Fill(doc, problems);
        foreach (var p in problems) Log.Warning($"theme {ResourceName}: {p}");
        return theme;
    }

    /// <summary>Builds a theme from a document; problems are collected rather than thrown.</summary>
    internal static Theme FromDocument(ThemeDoc doc, List<string> problems)
    {
        var theme = new Theme();
        theme.Fill(doc, problems);
        return theme;
    }

    void Fill(ThemeDoc doc, List<string> problems)
    {
        // Palette entries must be hex; one cannot name another colour.
        foreach (var (key, hex) in doc.colors ?? [])
        {
            if (UiColor.TryParseHex(hex, out var c)) _colors[key] = c;
            else problems.Add($"colour {key} \"{hex}\" is not #RRGGBB or #RRGGBBAA");
        }
        // A motion section replaces all five values together; the initial ones are not consulted
        // for single fields.
        if (doc.motion is { } m)
        {
            buttonPressScale = m.buttonPressScale;
            buttonPressSeconds = m.buttonPressSeconds;
            buttonReleaseSeconds = m.buttonReleaseSeconds;
            // Kept within 0.1 to 1: a document value of 0 becomes 0.1, and 1.5 becomes 1.
            minTextShrink = Math.Clamp(m.minTextShrink, 0.1f, 1f);
            dragThreshold = MathF.Max(1, m.dragThreshold);
        }
        // A style is stored only after it is read, so it can build on styles enumerated before it,
        // not on itself or a later one; such a name is reported and solid white is the base.
        foreach (var (key, g) in doc.graphStyles ?? [])
            _graphStyles[key] = ReadGraph(g, GraphLook.Solid(UiColor.White), problems, $"graph style {key}");
        foreach (var (key, t) in doc.textStyles ?? [])
            _textStyles[key] = ReadText(t, new TextStyle(36, UiColor.Black, true, default, default), problems, $"text style {key}");
    }

    /// <summary>
    /// Null means the document left the colour out and is not a problem; only an unresolvable value
    /// is reported.
    /// </summary>
    UiColor Color(string? value, UiColor fallback, List<string> problems, string where)
    {
        if (value is null) return fallback;
        if (TryColor(value, out var c)) return c;
        problems.Add($"{where}: unknown colour \"{value}\"");
        return fallback;
    }

    /// <summary>A graph look: the style named by the document, then the document's own values over it.</summary>
    internal GraphLook ReadGraph(StyleFields g, GraphLook start, List<string> problems, string where)
    {
        var look = start;
        // A style that is found replaces the start look whole; start counts only when no style is
        // named or the name is unknown.
        if (g.style is { } styleName)
        {
            if (TryGraphStyle(styleName, out var styled)) look = styled;
            else problems.Add($"{where}: unknown graph style \"{styleName}\"");
        }
        if (g.shape is { } shape)
        {
            if (shape == "ellipse" || shape == "circle") look.Shape = GraphShape.Ellipse;
            else if (shape == "rect") look.Shape = GraphShape.Rect;
            else problems.Add($"{where}: unknown shape \"{shape}\"");
        }
        // One colour fills top and bottom, so a base gradient is dropped: ["#FF0000"] over
        // white-to-black gives plain red. An empty array keeps the base fill, and entries after
        // the second are ignored.
        if (g.fill is { Length: > 0 } fill)
        {
            look.FillTop = Color(fill[0], look.FillTop, problems, where);
            look.FillBottom = fill.Length > 1 ? Color(fill[1], look.FillBottom, problems, where) : look.FillTop;
        }
        if (g.radius is { } r) look.CornerRadius = r;
        if (g.border is { } b) look.BorderColor = Color(b, look.BorderColor, problems, where);
        if (g.borderWidth is { } bw) look.BorderWidth = bw;
        // Only the colour falls back to the base look; offset and blur are taken from the section
        // as they stand.
        if (g.shadow is { } s)
        {
            look.ShadowColor = Color(s.color, look.ShadowColor, problems, where);
            look.ShadowOffset = new Vector2(s.x, s.y);
            look.ShadowBlur = s.blur;
        }
        if (g.edge is { } e)
        {
            look.EdgeColor = Color(e.color, look.EdgeColor, problems, where);
            look.EdgeHeight = e.height;
        }
        if (g.highlight is { } h) look.Highlight = h;
        // Negative radii become 0. Inner 20 with outer 10 is reported but still stored, and an
        // outer of 0 skips the check.
        if (g.radial is { } rd)
        {
            look.Radial = true;
            look.RadialInner = Math.Max(0, rd.inner);
            look.RadialOuter = Math.Max(0, rd.outer);
            if (look.RadialOuter > 0 && look.RadialInner >= look.RadialOuter)
                problems.Add($"{where}: radial inner {rd.inner} is not inside outer {rd.outer}");
        }
        return look;
    }

    internal TextStyle ReadText(StyleFields t, TextStyle start, List<string> problems, string where)
    {
        var style = start;
        if (t.textStyle is { } styleName)
        {
            if (TryTextStyle(styleName, out var named)) style = named;
            else problems.Add($"{where}: unknown text style \"{styleName}\"");
        }
        if (t.fontSize is { } size) style = style with { FontSize = size };
        if (t.color is { } color) style = style with { Color = Color(color, style.Color, problems, where) };
        if (t.bold is { } bold) style = style with { Bold = bold };
        // An outline replaces the base effect whole: over a white outline of size 4, a section
        // giving only size 2 yields black at size 2, because the missing colour falls back to
        // black.
        if (t.outline is { } o) style = style with { Outline = new TextEffect(Color(o.color, UiColor.Black, problems, where), o.size) };
        if (t.textShadow is { } s)
            style = style with { Shadow = new TextEffect(Color(s.color, UiColor.Black, problems, where), s.size, new Vector2(s.x, s.y)) };
        return style;
    }
}
