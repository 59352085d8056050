using System.Numerics;
using Rinqa.Platform.Ui.Controllers;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Platform.Ui.Motion;

namespace Rinqa.Platform.Ui.Core;

/// <summary>
/// A container: children drawn in order (the last on top), controllers with pages, transitions, and
/// the opaque flag that decides whether touches on its empty areas stop here.
/// </summary>
public class GComponent : GObject
{
    readonly List<GObject> _children = [];
    readonly List<Controller> _controllers = [];
    readonly List<Transition> _transitions = [];

    /// <summary>Catches touches on empty areas inside its rectangle, so objects below get none.</summary>
    public bool opaque { get; set; }

    /// <summary>
    /// Lays the subtree out for a right-to-left language: every child's x is mirrored about its
    /// parent's middle, left and right anchoring swap, texts aligned to one side align to the other,
    /// bars fill from the right and lists run their columns from the right. Turning it off restores
    /// the authored layout; icon and label order follow from the mirrored positions.
    /// </summary>
    public bool rightToLeft { get => mirrored; set => SetMirrored(value); }

    /// <summary>Lays out mirrored whenever the interface language is written right to left, from now
    /// on and at every language change: the mark of a window or an ad view.</summary>
    public bool followsLanguageDirection
    {
        get => _followsLanguageDirection;
        set
        {
            _followsLanguageDirection = value;
            if (value) rightToLeft = UiRuntime.RightToLeft;
        }
    }

    bool _followsLanguageDirection;

    public int numChildren => _children.Count;
    public IReadOnlyList<GObject> children => _children;
    public IReadOnlyList<Controller> controllers => _controllers;
    public IReadOnlyList<Transition> transitions => _transitions;

    public GObject AddChild(GObject child) => AddChildAt(child, _children.Count);

    public GObject AddChildAt(GObject child, int index)
    {
        ArgumentNullException.ThrowIfNull(child);
        ObjectDisposedException.ThrowIf(child.isDisposed, child);
        if (child == this || IsAncestor(child)) throw new InvalidOperationException($"{child} cannot contain itself");
        if (child.parent == this)
        {
            SetChildIndex(child, index);
            return child;
        }
        child.parent?.RemoveChild(child);
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
        child.parent = this;
        return child;
    }

    public GObject? RemoveChild(GObject child, bool dispose = false)
    {
        var index = _children.IndexOf(child);
        return index < 0 ? null : RemoveChildAt(index, dispose);
    }

    public GObject RemoveChildAt(int index, bool dispose = false)
    {
        var child = _children[index];
        _children.RemoveAt(index);
        child.parent = null;
        if (dispose) child.Dispose();
        return child;
    }

    public void RemoveChildren(bool dispose = false)
    {
        for (var i = _children.Count - 1; i >= 0; i--) RemoveChildAt(i, dispose);
    }

    public GObject GetChildAt(int index) => _children[index];

    public int GetChildIndex(GObject child) => _children.IndexOf(child);

    /// <summary>Moves a child in the drawing order; an index past the end puts it on top.</summary>
    public void SetChildIndex(GObject child, int index)
    {
        var old = _children.IndexOf(child);
        if (old < 0) throw new ArgumentException($"{child} is not a child of {this}", nameof(child));
        _children.RemoveAt(old);
        _children.Insert(Math.Clamp(index, 0, _children.Count), child);
    }

    /// <summary>The first child with that name, or null.</summary>
    public GObject? GetChild(string childName)
    {
        foreach (var c in _children)
            if (c.name == childName) return c;
        return null;
    }

    /// <summary>A descendant by a path of names separated by "." ("_BtmPanel._CloseBtn"), or null.</summary>
    public GObject? GetChildByPath(string path)
    {
        var current = this;
        GObject? found = null;
        foreach (var part in path.Split('.'))
        {
            if (current is null) return null;
            found = current.GetChild(part);
            current = found as GComponent;
        }
        return found;
    }

    public Controller? GetController(string controllerName)
    {
        foreach (var c in _controllers)
            if (c.name == controllerName) return c;
        return null;
    }

    public Transition? GetTransition(string transitionName)
    {
        foreach (var t in _transitions)
            if (t.name == transitionName) return t;
        return null;
    }

    public void AddController(Controller controller)
    {
        controller.owner = this;
        _controllers.Add(controller);
    }

    internal void AddTransition(Transition transition) => _transitions.Add(transition);

    bool IsAncestor(GObject candidate)
    {
        for (var p = parent; p is not null; p = p.parent)
            if (p == candidate) return true;
        return false;
    }

    protected override void OnSizeChanged(float dw, float dh)
    {
        foreach (var c in _children) Relations.Apply(c, dw, dh);
    }

    private protected override void OnMirrored()
    {
        foreach (var c in _children)
        {
            MirrorPlace(c, width);
            c.SetMirrored(mirrored);
        }
    }

    /// <summary>Moves <paramref name="child"/> to the mirror image of its place in a parent <paramref name="parentWidth"/> wide.</summary>
    internal static void MirrorPlace(GObject child, float parentWidth)
    {
        MirrorX(child, parentWidth);
        // Keeping the place through a later resize: an object held by the left edge is held by the right.
        var r = child.relations;
        if ((r & (RelationType.Center | RelationType.Width)) != 0) return;
        var toRight = (r & RelationType.Right) == 0;
        child.relations = (r & ~(RelationType.Left | RelationType.Right)) | (toRight ? RelationType.Right : RelationType.Left);
    }

    /// <summary>Gives the texts of each size group in this subtree one size, the smallest that fits them
    /// all, so sibling captions do not shrink one by one. Run after the texts were set.</summary>
    public void FitSizeGroups()
    {
        var grouped = new List<(string Group, GTextField Field)>();
        CollectSizeGroups(grouped);
        if (grouped.Count == 0) return;
        var smallest = new Dictionary<string, float>(StringComparer.Ordinal);
        foreach (var (group, field) in grouped)
        {
            field.sizeCap = 0;
            var fits = field.shownFontSize;
            smallest[group] = smallest.TryGetValue(group, out var s) ? MathF.Min(s, fits) : fits;
        }
        foreach (var (group, field) in grouped) field.sizeCap = smallest[group];
    }

    void CollectSizeGroups(List<(string, GTextField)> into)
    {
        foreach (var c in _children)
        {
            if (c.sizeGroup is { } group && (c as GTextField ?? (c as GButton)?.GetTextField()) is { } field)
                into.Add((group, field));
            if (c is GComponent com) com.CollectSizeGroups(into);
        }
    }

    /// <summary>Moves <paramref name="child"/> across the middle of a parent <paramref name="parentWidth"/> wide:
    /// the box it is drawn in, scaled about its pivot, lands where its mirror image is.</summary>
    internal static void MirrorX(GObject child, float parentWidth)
    {
        var drawnWidth = child.width * child.scaleX;
        var drawnLeft = child.TopLeft.X + child.pivotX * (child.width - drawnWidth);
        child.x += parentWidth - drawnWidth - 2 * drawnLeft;
    }

    internal override void Relocalize()
    {
        if (_followsLanguageDirection) rightToLeft = UiRuntime.RightToLeft;
        base.Relocalize();
        for (var i = 0; i < _children.Count; i++) _children[i].Relocalize();
    }

    internal override GObject? HitTest(Vector2 local)
    {
        var hit = HitChildren(local);
        if (hit is not null) return hit;
        return opaque && ContainsLocal(local) ? this : null;
    }

    internal GObject? HitChildren(Vector2 local)
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var c = _children[i];
            if (!c.visible || !c.touchable || !c.enabled) continue;
            if (!Matrix3x2.Invert(c.LocalMatrix, out var inverse)) continue;
            var hit = c.HitTest(Vector2.Transform(local, inverse));
            if (hit is not null) return hit;
        }
        return null;
    }

    internal override void Draw(UiDrawList list, in Matrix3x2 toDevice, float alpha, bool grayed) => DrawChildren(list, toDevice, alpha, grayed);

    internal void DrawChildren(UiDrawList list, in Matrix3x2 toDevice, float alpha, bool grayed)
    {
        foreach (var c in _children) UiDrawList.DrawObject(list, c, toDevice, alpha, grayed);
    }

    protected override void OnDispose()
    {
        foreach (var t in _transitions) t.Stop(setToComplete: false);
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var c = _children[i];
            _children.RemoveAt(i);
            c.parent = null;
            c.Dispose();
        }
        foreach (var c in _controllers) c.onChanged.Clear();
    }
}
