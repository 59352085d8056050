using System.Text.Json;
using SkiaSharp;

namespace IconForge;

/// <summary>The colours of the game's logo, read from the files the game draws it from, so the icon
/// follows a redrawn logo: the rings bottom to top (the ring materials `UI/logo.json` names), the peg,
/// its base and the cap (their materials), and the backdrop behind (the theme).</summary>
sealed record LogoDesign(SKColor[] Rings, SKColor[] Peg, SKColor[] Base, SKColor[] Cap, SKColor[] Backdrop)
{
    public static LogoDesign Read(string assetsDir)
    {
        string At(string relative) => Path.Combine(assetsDir, relative);
        using var theme = JsonDocument.Parse(File.ReadAllText(At("UI/theme.json")));
        var colors = theme.RootElement.GetProperty("colors");
        SKColor Named(string name) =>
            colors.TryGetProperty(name, out var named) && SKColor.TryParse(named.GetString(), out var c) ? c
            : throw new InvalidDataException($"the theme has no colour '{name}'");
        SKColor Material(string name)
        {
            using var mat = JsonDocument.Parse(File.ReadAllText(At($"mats/{name}.json")));
            return SKColor.TryParse(mat.RootElement.GetProperty("color").GetString(), out var c) ? c
                : throw new InvalidDataException($"mats/{name}.json has no colour");
        }
        // A lit metal part: lighter at the top (or left), darker at the foot.
        SKColor[] Lit(string name)
        {
            var c = Material(name);
            return [Shade(c, 1.18f), Shade(c, 0.78f)];
        }

        using var logo = JsonDocument.Parse(File.ReadAllText(At("UI/logo.json")));
        var rings = logo.RootElement.GetProperty("rings").EnumerateArray()
            .Select(r => Material(r.GetInt32().ToString(System.Globalization.CultureInfo.InvariantCulture))).ToArray();
        if (rings.Length == 0) throw new InvalidDataException("UI/logo.json names no rings");
        return new LogoDesign(rings, Lit("peg"), Lit("pegbase"), Lit("cap"), [Named("backdropTop"), Named("backdropBottom")]);
    }

    static SKColor Shade(SKColor c, float by) =>
        new((byte)Math.Clamp(c.Red * by, 0, 255), (byte)Math.Clamp(c.Green * by, 0, 255), (byte)Math.Clamp(c.Blue * by, 0, 255), c.Alpha);
}
