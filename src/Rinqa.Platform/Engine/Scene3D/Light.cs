using System.Numerics;

namespace Rinqa.Platform.Engine.Scene3D;

public enum LightKind
{
    /// <summary>Parallel light along the object's local −Z, like the sun.</summary>
    Directional,
    /// <summary>Light from everywhere, the same on every surface.</summary>
    Ambient,
}

/// <summary>A light of the scene. The renderer uses the first active directional light and adds up the ambient ones.</summary>
public sealed class Light : Component
{
    internal static readonly ComponentRegistry<Light> All = new();

    public LightKind Kind { get; set; } = LightKind.Directional;
    /// <summary>sRGB colour, 0..1.</summary>
    public Vector3 Color { get; set; } = Vector3.One;
    public float Intensity { get; set; } = 1f;

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Vector3.Transform(-Vector3.UnitZ, Transform.Rotation);

    protected internal override void Awake() => All.Add(this);
    protected internal override void OnDestroy() => All.Remove(this);

    /// <summary>The scene's lighting this frame: the first directional light (or none) and the summed ambient colour.</summary>
    public static SceneLighting Gather()
    {
        All.Prune();
        var lighting = new SceneLighting();
        for (var i = 0; i < All.Count; i++)
        {
            if (All.Active(i) is not { } light) continue;
            if (light.Kind == LightKind.Ambient) lighting.Ambient += light.Color * light.Intensity;
            else if (!lighting.HasDirectional)
            {
                lighting.HasDirectional = true;
                lighting.Direction = light.Direction;
                lighting.Color = light.Color * light.Intensity;
            }
        }
        return lighting;
    }
}

public struct SceneLighting
{
    public bool HasDirectional;
    public Vector3 Direction;
    public Vector3 Color;
    public Vector3 Ambient;
}
