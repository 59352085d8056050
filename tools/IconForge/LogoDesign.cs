using System.Text.Json;
using SkiaSharp;

namespace IconForge;

/// <summary>The colours of the main window's logo, read from its UI package so the icon follows a
/// redrawn logo: the rings bottom to top, the peg, its base and the cap, and the backdrop behind.</summary>
sealed record LogoDesign(SKColor[] Rings, SKColor[] Peg, SKColor[] Base, SKColor[] Cap, SKColor[] Backdrop)
{
    public static LogoDesign Read(string mainWndJson, string themeJson)
    {
        using var ui = JsonDocument.Parse(File.ReadAllText(mainWndJson));
        using var theme = JsonDocument.Parse(File.ReadAllText(themeJson));
        var colors = theme.RootElement.GetProperty("colors");
        var logo = ui.RootElement.GetProperty("components").GetProperty("Logo").GetProperty("children").EnumerateArray().ToList();

        SKColor Color(string text) =>
            SKColor.TryParse(text, out var c) ? c
            : colors.TryGetProperty(text, out var named) && SKColor.TryParse(named.GetString(), out c) ? c
            : throw new InvalidDataException($"'{text}' is neither a colour nor a theme colour");
        SKColor[] Fill(string name)
        {
            var part = logo.FirstOrDefault(c => c.TryGetProperty("name", out var n) && n.GetString() == name);
            if (part.ValueKind != JsonValueKind.Object || !part.TryGetProperty("fill", out var fill))
                throw new InvalidDataException($"the logo has no '{name}' with a fill");
            return fill.EnumerateArray().Select(f => Color(f.GetString()!)).ToArray();
        }

        var rings = logo
            .Where(c => c.TryGetProperty("src", out var src) && src.GetString() == "ring" && c.TryGetProperty("color", out _))
            .OrderByDescending(c => c.GetProperty("xy")[1].GetDouble())
            .Select(c => Color(c.GetProperty("color").GetString()!))
            .ToArray();
        if (rings.Length == 0) throw new InvalidDataException("the logo has no coloured ring images");
        var backdrop = new[] { Color("backdropTop"), Color("backdropBottom") };
        return new LogoDesign(rings, Fill("peg"), Fill("base"), Fill("cap"), backdrop);
    }
}
