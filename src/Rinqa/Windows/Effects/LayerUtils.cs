using Rinqa.Platform.Engine;
using Rinqa.Platform.Engine.Scene3D;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;

namespace Rinqa.Windows.Effects;

/// <summary>Helpers for ordering what is drawn.</summary>
public static class LayerUtils
{
    static readonly List<int> Pending = [];
    static readonly List<int> Order = [];

    /// <summary>Puts every renderer of the object's tree on <paramref name="layer"/> (0 to 31),
    /// children first, in order, then the object itself.</summary>
    public static void SetLayer(GameObject engineObject, int layer)
    {
        // Checked before anything changes, so a bad layer never leaves a tree half moved.
        RenderLayer.Checked(layer);
        SetTree(engineObject.Transform, layer);
    }

    static void SetTree(Transform t, int layer)
    {
        foreach (var child in t.Children) SetTree(child, layer);
        foreach (var c in t.GameObject.Components)
            if (c is MeshRenderer renderer) renderer.Layer = layer;
    }

    /// <summary>Puts a UI object, everything inside it and a loader's content on <paramref name="layer"/>.</summary>
    public static void SetUiLayer(GObject uiObject, int layer)
    {
        RenderLayer.Checked(layer);
        SetUiTree(uiObject, layer);
    }

    static void SetUiTree(GObject o, int layer)
    {
        if (o is GComponent com)
            foreach (var child in com.children) SetUiTree(child, layer);
        else if (o is GLoader { component: { } content }) SetUiTree(content, layer);
        o.renderLayer = layer;
    }

    /// <summary>A random permutation of 0 … n − 1 from the engine's seeded random. The same list is
    /// refilled by every call: a caller that keeps a result must copy it first.</summary>
    public static List<int> RandomOrder(int n)
    {
        Pending.Clear();
        Order.Clear();
        for (var i = 0; i < n; i++) Pending.Add(i);
        while (Pending.Count > 0)
        {
            var pick = EngineRandom.Range(0, Pending.Count);
            Order.Add(Pending[pick]);
            Pending.RemoveAt(pick);
        }
        return Order;
    }
}
