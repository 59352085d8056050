/*
 * Wraps one compiled lit shader and feeds it the values a draw needs. Compile is the way in: it
 * builds a variant from three switches and hands out an instance only for a valid shader. The
 * constructor then looks up the uniform locations once, and SetLighting and SetMaterial write
 * through them. Those values stay in the GL program until overwritten, so both must have run with
 * current data before a mesh is drawn with Material. Dispose unloads the shader, after which
 * Material must not be used.
 */
using System.Numerics;
using Raylib_cs;
using Rinqa.Platform.Engine.Scene3D;
using RayMaterial = Raylib_cs.Material;
using SceneMaterial = Rinqa.Platform.Engine.Scene3D.Material;

namespace Rinqa.Platform.Desktop;

/// <summary>One compiled variant of the lit shader (plain, metal, embossed, with a symbol) with its uniform places and raylib material.</summary>
sealed class LitProgram : IDisposable
{
    readonly Shader _shader;
    /// <summary>
    /// A location is -1 when the compiled variant has no active uniform of that name.
    /// </summary>
    readonly int _locBase, _locAlbedo, _locSpecular, _locGloss, _locMetallic, _locLightDir, _locLightColor,
        _locAmbient, _locViewPos, _locViewDir, _locOrtho, _locMirrored, _locSymbol;

    /// <summary>
    /// Refers to the same shader as the setters, so uniforms set here apply to draws made with it.
    /// </summary>
    public RayMaterial Material;

    /// <summary>
    /// The shader field is assigned first because Loc reads it.
    /// </summary>
    LitProgram(Shader shader)
    {
        _shader = shader;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        _locBase = Loc("baseColor");
        _locAlbedo = Loc("albedoLinear");
        _locSpecular = Loc("specular");
        _locGloss = Loc("glossiness");
        _locMetallic = Loc("metallic");
        _locLightDir = Loc("lightDir");
        _locLightColor = Loc("lightColor");
        _locAmbient = Loc("ambient");
        _locViewPos = Loc("viewPos");
        _locViewDir = Loc("viewDir");
        _locOrtho = Loc("orthographic");
        _locMirrored = Loc("mirrored");
        _locSymbol = Loc("symbol");
    }

    int Loc(string name) => Raylib.GetShaderLocation(_shader, name);

    /// <summary>Compiles the variant; null when the GL refuses it.</summary>
    public static LitProgram? Compile(bool metal, bool emboss, bool symbol)
    {
        var shader = Raylib.LoadShaderFromMemory(Scene3DShaders.Vertex, Scene3DShaders.LitFragment(metal, emboss, symbol));
        // A rejected shader is unloaded before null is returned, leaving the caller nothing to
        // dispose.
        if (Raylib.IsShaderValid(shader)) return new LitProgram(shader);
        Raylib.UnloadShader(shader);
        return null;
    }

    public void SetLighting(Camera camera, in SceneLighting lighting)
    {
        // Without a directional light the colour is zero, which stands for no light, while the
        // direction remains a unit vector pointing down.
        var direction = lighting.HasDirectional ? lighting.Direction : -Vector3.UnitY;
        var color = lighting.HasDirectional ? lighting.Color : Vector3.Zero;
        Raylib.SetShaderValue(_shader, _locLightDir, direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locLightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locAmbient, lighting.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewPos, camera.Transform.Position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locViewDir, camera.Forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locOrtho, camera.Orthographic ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(_shader, _locMirrored, camera.MirrorX ? 1 : 0, ShaderUniformDataType.Int);
    }

    public void SetMaterial(SceneMaterial material)
    {
        // The colour goes out twice: unconverted with its alpha, and as linear RGB, where 0.5
        // becomes about 0.22. Components must not be negative, since the power would give NaN.
        var c = material.Color;
        // sRGB to linear once per draw instead of once per pixel.
        var albedo = new Vector3(MathF.Pow(c.X, 2.2f), MathF.Pow(c.Y, 2.2f), MathF.Pow(c.Z, 2.2f));
        Raylib.SetShaderValue(_shader, _locBase, c, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _locAlbedo, albedo, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locSpecular, material.Specular, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locGloss, material.Glossiness, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locMetallic, material.Metallic, ShaderUniformDataType.Float);
        // Skipped for variants without the symbol uniform.
        if (_locSymbol >= 0) Raylib.SetShaderValue(_shader, _locSymbol, material.Symbol, ShaderUniformDataType.Int);
    }

    // The default material's maps belong to raylib; the shader is ours.
    public void Dispose() => Raylib.UnloadShader(_shader);
}
