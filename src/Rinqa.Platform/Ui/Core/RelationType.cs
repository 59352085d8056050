namespace Rinqa.Platform.Ui.Core;

/// <summary>
/// How an object follows its parent's edges when the parent is resized. Left and Top are the
/// natural anchoring (nothing moves); Width and Height keep both margins, so the object stretches.
/// </summary>
[Flags]
public enum RelationType : ushort
{
    None = 0,
    Left = 1,
    Right = 2,
    Center = 4,
    Width = 8,
    Top = 16,
    Bottom = 32,
    Middle = 64,
    Height = 128,
}

public static class Relations
{
    /// <summary>The relation named in a package document ("right", "width"…); false when unknown.</summary>
    public static bool TryParse(string? name, out RelationType type)
    {
        type = RelationType.None;
        return !string.IsNullOrEmpty(name) && Enum.TryParse(name, ignoreCase: true, out type)
            && type != RelationType.None && Enum.IsDefined(type);
    }

    /// <summary>Moves or stretches <paramref name="child"/> after its parent grew by (dw, dh).</summary>
    internal static void Apply(GObject child, float dw, float dh)
    {
        var r = child.relations;
        if (r == RelationType.None) return;
        float x = child.x, y = child.y, w = child.width, h = child.height;
        if ((r & RelationType.Width) != 0)
        {
            w += dw;
            if (child.pivotAsAnchor) x += child.pivotX * dw;
        }
        else if ((r & RelationType.Right) != 0) x += dw;
        else if ((r & RelationType.Center) != 0) x += dw / 2;

        if ((r & RelationType.Height) != 0)
        {
            h += dh;
            if (child.pivotAsAnchor) y += child.pivotY * dh;
        }
        else if ((r & RelationType.Bottom) != 0) y += dh;
        else if ((r & RelationType.Middle) != 0) y += dh / 2;

        child.SetXY(x, y);
        child.SetSize(MathF.Max(0, w), MathF.Max(0, h));
    }
}
