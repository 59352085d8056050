using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D;

/// <summary>How the renderer draws a material; the JSON's "shader" names it.</summary>
public enum MaterialShader
{
    /// <summary>"Game/Lit": the lit surface; blended over the opaque ones when its alpha is below 1.</summary>
    Lit,
    /// <summary>"Game/ContactShadow": a soft dark disc under an object, darkening what lies beneath, writing no depth.</summary>
    ContactShadow,
    /// <summary>"Game/FullScreen": a quad whose four corners are clip-space points, drawn first with the main texture, unlit and unblended.</summary>
    FullScreen,
}

/// <summary>
/// How a surface is lit: base colour (sRGB, straight), a specular highlight, and the look of metal
/// (the highlight takes the base colour, brushed along the object's y axis). Materials are data:
/// JSON resources ("mats/1"), read once and shared.
/// </summary>
public sealed class Material
{
    /// <summary>Base colour as sRGB 0..1, with <see cref="Alpha"/> in w.</summary>
    public Vector4 Color { get; init; } = Vector4.One;
    /// <summary>Strength of the highlight, 0 (matte) to 1.</summary>
    public float Specular { get; init; } = 0.5f;
    /// <summary>Blinn-Phong exponent: higher is a smaller, sharper highlight.</summary>
    public float Glossiness { get; init; } = 32f;
    /// <summary>0 plastic, 1 metal.</summary>
    public float Metallic { get; init; }
    public float Alpha => Color.W;
    /// <summary>A faint "?" is embossed on the surface (the hidden ring's grey).</summary>
    public bool Emboss { get; init; }
    /// <summary>The colour-blind symbol inked on the surface, 1 … 18; 0 for none.</summary>
    public int Symbol { get; init; }
    public string Name { get; init; } = "";
    public MaterialShader Shader { get; init; }
    /// <summary>The picture a full-screen material shows (straight alpha, rows top first).</summary>
    public Texture2D? MainTexture { get; init; }

    /// <summary>Drawn in the blended pass: a lit surface that is not fully opaque.</summary>
    public bool IsBlended => Shader == MaterialShader.Lit && Color.W < 1f;

    public const string LitShader = "Game/Lit", ContactShadowShader = "Game/ContactShadow", FullScreenShader = "Game/FullScreen";

    /// <summary>The same material at another opacity (a faded variant for one object; the shared one stays as it is).</summary>
    public Material WithAlpha(float alpha) => With(new Vector4(Color.X, Color.Y, Color.Z, Math.Clamp(alpha, 0f, 1f)), Symbol);

    /// <summary>The same material with symbol <paramref name="symbol"/> inked on (0: none).</summary>
    public Material WithSymbol(int symbol) => With(Color, symbol);

    Material With(Vector4 color, int symbol) => new()
    {
        Name = Name,
        Color = color,
        Specular = Specular,
        Glossiness = Glossiness,
        Metallic = Metallic,
        Emboss = Emboss,
        Symbol = symbol,
        Shader = Shader,
        MainTexture = MainTexture,
    };

    /// <summary>The shader kind a name stands for (none named: lit); false for a name we do not draw.</summary>
    public static bool TryParseShader(string? name, out MaterialShader shader)
    {
        switch (name)
        {
            case null or LitShader: shader = MaterialShader.Lit; return true;
            case ContactShadowShader: shader = MaterialShader.ContactShadow; return true;
            case FullScreenShader: shader = MaterialShader.FullScreen; return true;
            default: shader = MaterialShader.Lit; return false;
        }
    }

    static readonly ConcurrentDictionary<string, Material> Loaded = new(StringComparer.Ordinal);

    /// <summary>The shared material of a resource name; a missing or broken file is logged and gives a plain white material.</summary>
    public static Material Load(string name) => Loaded.GetOrAdd(name, static n => Read(n));

    static Material Read(string name)
    {
        var text = Resources.LoadText(name);
        return text is null ? new Material { Name = name } : Parse(name, text);
    }

    /// <summary>A material document's text; anything broken is logged and falls back to plain white.</summary>
    internal static Material Parse(string name, string text)
    {
        if (!Json.TryRead<MaterialFile>(text, out var file, out var error) || file is null)
        {
            Log.Error($"material {name} cannot be read: {error}");
            return new Material { Name = name };
        }
        if (!TryParseColor(file.color, out var rgb))
        {
            Log.Error($"material {name}: colour \"{file.color}\" is not #RRGGBB");
            rgb = Vector3.One;
        }
        if (!TryParseShader(file.shader, out var shader))
        {
            Log.Error($"material {name}: unknown shader \"{file.shader}\"");
            shader = MaterialShader.Lit;
        }
        return new Material
        {
            Name = name,
            Shader = shader,
            Color = new Vector4(rgb, Math.Clamp(file.alpha, 0f, 1f)),
            Specular = Math.Clamp(file.specular, 0f, 1f),
            Glossiness = Math.Clamp(file.glossiness, 1f, 512f),
            Metallic = Math.Clamp(file.metallic, 0f, 1f),
            Emboss = file.emboss,
        };
    }

    /// <summary>"#RRGGBB" to sRGB 0..1.</summary>
    public static bool TryParseColor(string? text, out Vector3 rgb)
    {
        rgb = default;
        if (text is not { Length: 7 } || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        rgb = new Vector3((v >> 16) & 0xFF, (v >> 8) & 0xFF, v & 0xFF) / 255f;
        return true;
    }

    /// <summary>Forgets the loaded materials (after the assets folder changed).</summary>
    internal static void ClearCache() => Loaded.Clear();

    // The file's shape: members as they are spelled in the JSON.
    sealed class MaterialFile
    {
        public string? color { get; set; }
        public float specular { get; set; } = 0.5f;
        public float glossiness { get; set; } = 32f;
        public float metallic { get; set; }
        public float alpha { get; set; } = 1f;
        public bool emboss { get; set; }
        public string? shader { get; set; }
    }
}
