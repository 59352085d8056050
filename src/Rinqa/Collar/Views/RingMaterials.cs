using Rinqa.Frame.Options;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;

namespace Rinqa.Collar.Views;

/// <summary>
/// The ring materials: "mats/" followed by the colour in decimal, and "mats/grey" for a hidden ring.
/// Looked up once per name; a name that is no material resource gives no material (the ring is not
/// drawn) rather than a stand-in colour that could be mistaken for a real one. With the ring symbols
/// on, each colour's material carries the symbol of the same number.
/// </summary>
static class RingMaterials
{
    public const string GreyName = "mats/grey";

    /// <summary>Colours 1 … this have a symbol of their own.</summary>
    public const int SymbolCount = 18;

    static readonly Dictionary<int, Material?> ByColor = [];
    static readonly Dictionary<int, Material?> WithSymbol = [];
    static Material? _grey;
    static bool _greyLooked;

    public static Material? Color(int color) => PlayOptions.RingSymbols ? Symbolled(color) : Plain(color);

    static Material? Symbolled(int color)
    {
        if (color is < 1 or > SymbolCount) return Plain(color);
        if (!WithSymbol.TryGetValue(color, out var material))
        {
            material = Plain(color)?.WithSymbol(color);
            WithSymbol[color] = material;
        }
        return material;
    }

    static Material? Plain(int color)
    {
        if (!ByColor.TryGetValue(color, out var material))
        {
            material = Find("mats/" + color.ToString(Json.Culture));
            ByColor[color] = material;
        }
        return material;
    }

    public static Material? Grey()
    {
        if (!_greyLooked)
        {
            _grey = Find(GreyName);
            _greyLooked = true;
        }
        return _grey;
    }

    static Material? Find(string name)
    {
        if (Resources.Exists(name)) return Material.Load(name);
        Log.Error($"ring material {name} is no material resource; the ring is drawn without one");
        return null;
    }
}
