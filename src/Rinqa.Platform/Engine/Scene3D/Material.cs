using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D;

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
    public string Name { get; init; } = "";

    static readonly ConcurrentDictionary<string, Material> Loaded = new(StringComparer.Ordinal);

    /// <summary>The shared material of a resource name; a missing or broken file is logged and gives a plain white material.</summary>
    public static Material Load(string name) => Loaded.GetOrAdd(name, static n => Read(n));

    static Material Read(string name)
    {
        var text = Resources.LoadText(name);
        if (text is null) return new Material { Name = name };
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
        return new Material
        {
            Name = name,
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

    // The file's shape: fields as they are spelled in the JSON.
    sealed class MaterialFile
    {
        public string? color = null;
        public float specular = 0.5f;
        public float glossiness = 32f;
        public float metallic = 0f;
        public float alpha = 1f;
        public bool emboss = false;
    }
}
