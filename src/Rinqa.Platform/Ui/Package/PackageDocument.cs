namespace Rinqa.Platform.Ui.Package;

// The JSON shapes of UI package documents and of the theme; docs/ui-format.md describes them.
// Field names are the document's keys; absent values stay null and mean "as the default".

/// <summary>Look values shared by children, theme graph styles and theme text styles.</summary>
public class StyleFields
{
    public string? style;
    public string? shape;
    public string[]? fill;
    public float? radius;
    public string? border;
    public float? borderWidth;
    public ShadowDoc? shadow;
    public EdgeDoc? edge;
    public bool? highlight;
    public RadialDoc? radial;
    public string? textStyle;
    public float? fontSize;
    public string? color;
    public bool? bold;
    public EffectDoc? outline;
    public EffectDoc? textShadow;
}

public sealed class ShadowDoc { public string? color; public float x, y, blur; }
public sealed class EdgeDoc { public string? color; public float height; }
public sealed class RadialDoc { public float inner, outer; }
public sealed class EffectDoc { public string? color; public float size, x, y; }

public sealed class MotionDoc
{
    public float buttonPressScale = 0.94f;
    public float buttonPressSeconds = 0.06f;
    public float buttonReleaseSeconds = 0.2f;
    public float minTextShrink = 0.7f;
    public float dragThreshold = 12f;
}

public sealed class ThemeDoc
{
    public Dictionary<string, string>? colors;
    public Dictionary<string, StyleFields>? graphStyles;
    public Dictionary<string, StyleFields>? textStyles;
    public MotionDoc? motion;
}

public sealed class PackageDoc
{
    public Dictionary<string, ImageDoc>? images;
    public Dictionary<string, ComponentDoc>? components;
}

public sealed class ImageDoc
{
    /// <summary>SVG path data on a square grid of <see cref="grid"/> units.</summary>
    public string? svg;
    public float grid = 96;
    public float stroke = 10;
    public string? strokeColor;
    public string? fillColor;
    /// <summary>A PNG file in the package's folder.</summary>
    public string? png;
}

public sealed class ComponentDoc
{
    public float[]? size;
    /// <summary>"button" or "progress"; absent for a plain component.</summary>
    public string? extends;
    public bool? opaque;
    public string? mode;
    public bool? pressEffect;
    public string? titleType;
    public ControllerDoc[]? controllers;
    public ChildDoc[]? children;
    public TransitionDoc[]? transitions;
}

public sealed class ControllerDoc
{
    public string? name;
    public string[]? pages;
    public int selected;
}

public sealed class ChildDoc : StyleFields
{
    public string? type;
    public string? name;
    public float[]? xy;
    public float[]? size;
    public float[]? pivot;
    public bool? anchor;
    public float[]? scale;
    public float? rotation;
    public float? alpha;
    public bool? visible;
    public bool? touchable;
    public bool? enabled;
    public string[]? relations;
    public string? src;
    public string? fillMode;
    public string? align;
    public string? vAlign;
    public string? text;
    public bool? singleLine;
    public bool? autoShrink;
    public string? sizeGroup;
    public float? minShrink;
    public string? autoSize;
    public bool? markup;
    public string? prompt;
    public int? maxLength;
    public string? title;
    public string? icon;
    public bool? selected;
    public Dictionary<string, int>? pages;
    public double? value;
    public double? max;
    public string? item;
    public int? columns;
    public float? lineGap;
    public float? columnGap;
    public bool? @virtual;
    public bool? opaque;
    public GearDoc[]? gears;
}

public sealed class GearDoc
{
    public string? controller;
    /// <summary>Pages on which the child is shown; absent: visibility does not follow the controller.</summary>
    public string[]? visible;
    public Dictionary<string, GearPageDoc>? pages;
}

public sealed class GearPageDoc
{
    public float[]? xy;
    public float[]? size;
    public float[]? scale;
    public float? alpha;
    public float? rotation;
    public string? color;
    public string? text;
    public string? icon;
}

public sealed class TransitionDoc
{
    public string? name;
    public bool autoPlay;
    /// <summary>Loops when auto-played; 0 or less loops until stopped.</summary>
    public int times = 1;
    public TrackDoc[]? tracks;
}

public sealed class TrackDoc
{
    public string? target;
    public string? property;
    public bool relative;
    public KeyDoc[]? keys;
}

public sealed class KeyDoc
{
    public float t;
    public float[]? v;
    public string? ease;
}
