using System.Numerics;

namespace Rinqa.Platform.Ui.Drawing;

public enum UiMaterialParamKind : byte { Float, Int, Color }

/// <summary>One named shader input of a <see cref="UiMaterial"/>; ints and floats use <c>Value.X</c>.</summary>
public readonly record struct UiMaterialParam(string Name, UiMaterialParamKind Kind, Vector4 Value);

/// <summary>
/// A shader by name with its inputs, carried by an image instead of the standard image drawing. The
/// core only carries it to the draw list; the backend knows the shaders by name and draws an image
/// whose shader it does not know as a plain image. The shader also receives "_Time", the engine's
/// frame time in seconds, so animated materials need no per-frame update from the game.
/// </summary>
public sealed class UiMaterial(string shader)
{
    readonly List<UiMaterialParam> _params = [];

    public string shader { get; } = shader;

    public IReadOnlyList<UiMaterialParam> parameters => _params;

    /// <summary>Counts the changes of the inputs, so a frame can tell whether the picture changed.</summary>
    internal int Version { get; private set; }

    public UiMaterial SetFloat(string name, float value) => Set(name, UiMaterialParamKind.Float, new Vector4(value, 0, 0, 0));
    public UiMaterial SetInt(string name, int value) => Set(name, UiMaterialParamKind.Int, new Vector4(value, 0, 0, 0));
    public UiMaterial SetColor(string name, Vector4 rgba) => Set(name, UiMaterialParamKind.Color, rgba);

    /// <summary>The input named <paramref name="name"/>, if set.</summary>
    public UiMaterialParam? Find(string name)
    {
        foreach (var p in _params)
            if (p.Name == name) return p;
        return null;
    }

    UiMaterial Set(string name, UiMaterialParamKind kind, Vector4 value)
    {
        var i = _params.FindIndex(p => p.Name == name);
        if (i >= 0) _params[i] = new UiMaterialParam(name, kind, value);
        else _params.Add(new UiMaterialParam(name, kind, value));
        Version++;
        return this;
    }
}
