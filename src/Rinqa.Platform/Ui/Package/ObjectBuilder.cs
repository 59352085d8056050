/*
 * Builds live UI objects from parsed component documents, calling itself for components nested in
 * others. BuildComponent guards against cycles and depth, then Build makes the root, its
 * controllers, children, gears and transitions in that order, since the later steps look up the
 * earlier ones by name. Each child goes through BuildChild, which picks a method by type and then
 * lays the shared settings on top in ApplyCommon. Flaws come in two grades: an
 * InvalidDataException gives up the object being made, while Report queues a warning and building
 * goes on. The list of components under construction is shared with the builders made for other
 * packages.
 */
using System.Numerics;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Controllers;
using Rinqa.Platform.Ui.Controls;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;
using Rinqa.Platform.Ui.Motion;
using Rinqa.Platform.Ui.Text;

namespace Rinqa.Platform.Ui.Package;

/// <summary>
/// Turns a component document into a tree. A child that cannot be built is logged and left out; the
/// rest of the component is still made.
/// </summary>
internal sealed class ObjectBuilder(UIPackage package, List<string>? building = null)
{
    /// <summary>
    /// Depth 16 still builds and 17 throws; each step into a nested component adds one, also across
    /// packages.
    /// </summary>
    const int MaxDepth = 16;

    readonly Theme _theme = Theme.Current;
    /// <summary>
    /// Filled by Report and by the theme readers, and logged at the end of each Build. Nested
    /// components of the same package use this same list, so a nested Build also logs what its
    /// parent has gathered so far.
    /// </summary>
    readonly List<string> _problems = [];
    // Components being built, outermost first, as "Pkg/Name": one that includes itself is refused.
    readonly List<string> _building = building ?? [];

    /// <summary>
    /// Throws InvalidDataException for a cycle, for too deep a nesting or for an unknown base type.
    /// For a nested component BuildChild catches it, so only that child is lost; for the outermost
    /// one it reaches the caller.
    /// </summary>
    public GComponent? BuildComponent(string componentName, ComponentDoc doc, int depth)
    {
        var key = package.name + "/" + componentName;
        // If A holds B and B holds A, the list is "P/A", "P/B" when A comes up again. The throw
        // drops the inner A from B, and both B and the outer A are still finished.
        if (_building.Contains(key)) throw new InvalidDataException($"component {key} contains itself");
        if (depth > MaxDepth) throw new InvalidDataException($"component {key} nests deeper than {MaxDepth}");
        _building.Add(key);
        // The key must go even when the build throws; otherwise a second sibling using the same
        // component would be taken for a cycle.
        try { return Build(componentName, doc, depth); }
        finally { _building.Remove(key); }
    }

    GComponent Build(string componentName, ComponentDoc doc, int depth)
    {
        // An unknown base type gives up the whole component, unlike a wrong size or mode, which is
        // only reported.
        var com = doc.extends switch
        {
            "button" => new GButton(),
            "progress" => new GProgressBar(),
            null or "" or "component" => new GComponent(),
            _ => Fail(componentName, $"unknown extends \"{doc.extends}\""),
        };
        com.name = componentName;
        var where = $"UI package {package.name}: component {componentName}";
        // A missing size passes as 0 by 0, and a malformed one is reported and also leaves 0 by 0.
        if (!TryVec2(doc.size, out var size, out var sizeError)) Report(where, "size " + sizeError);
        com.SetSize(size.X, size.Y);
        if (doc.opaque is { } opaque) com.opaque = opaque;
        if (com is GButton button) ConfigureButton(button, doc, where);
        if (com is GProgressBar bar && doc.titleType is { } tt)
        {
            if (Enum.TryParse<ProgressTitleType>(tt, true, out var titleType)) bar.titleType = titleType;
            else Report(where, $"unknown titleType \"{tt}\"");
        }

        // Controllers come before the children's gears, which find them by name and size their
        // arrays by the page count.
        foreach (var c in doc.controllers ?? [])
        {
            if (string.IsNullOrEmpty(c.name) || c.pages is null) { Report(where, "a controller needs a name and pages"); continue; }
            var controller = new Controller(c.name, c.pages);
            com.AddController(controller);
            controller.SetSelectedIndexSilently(c.selected);
        }

        // Each child is kept with its own document because failed children are skipped, so
        // positions in the tree and in the document may differ.
        var built = new List<(GObject Child, ChildDoc Doc)>();
        foreach (var childDoc in doc.children ?? [])
        {
            var childWhere = $"{where}: child {childDoc.name ?? "(unnamed)"}";
            var child = BuildChild(childDoc, childWhere, depth);
            if (child is null) continue;
            com.AddChild(child);
            built.Add((child, childDoc));
        }
        // Gears after all children exist: their default looks are the built values.
        foreach (var (child, childDoc) in built) AddGears(com, child, childDoc, $"{where}: child {child.name}");
        // Added once the children exist, because AddTransition checks its target names against
        // them.
        foreach (var t in doc.transitions ?? []) AddTransition(com, t, where);
        if (com is GButton b) b.selected = b.selected; // show the state page
        if (com is GProgressBar p) p.Update();
        FlushProblems();
        // Started last because Play reads the targets' current values as the base for relative
        // tracks and, without a delay, applies the first frame at once. A times of 0 or less loops
        // until stopped.
        foreach (var t in doc.transitions ?? [])
            if (t.autoPlay && t.name is not null) com.GetTransition(t.name)?.Play(t.times, 0, null);
        return com;
    }

    /// <summary>
    /// Never returns; the return type only lets the call stand as an arm of the switch in Build.
    /// </summary>
    static GComponent Fail(string componentName, string reason) =>
        throw new InvalidDataException($"component {componentName}: {reason}");

    void ConfigureButton(GButton button, ComponentDoc doc, string where)
    {
        if (doc.mode is { } mode)
        {
            if (Enum.TryParse<ButtonMode>(mode, true, out var m)) button.mode = m;
            else Report(where, $"unknown button mode \"{mode}\"");
        }
        if (doc.pressEffect is { } press) button.pressEffect = press;
    }

    /// <summary>
    /// Returns null when the type-specific part throws InvalidDataException; other exceptions pass
    /// through. ApplyCommon runs outside the try, as it reports bad values instead of throwing for
    /// them.
    /// </summary>
    GObject? BuildChild(ChildDoc d, string where, int depth)
    {
        GObject? o;
        try
        {
            o = d.type switch
            {
                "graph" => BuildGraph(d, where),
                "image" => BuildImage(d, where),
                "text" => BuildText(new GTextField(), d, where),
                "input" => BuildInput(d, where),
                "loader" => BuildLoader(d, where),
                "list" => BuildList(d),
                "component" or "button" or "progress" => BuildNested(d, where, depth),
                null => throw new InvalidDataException("has no type"),
                _ => throw new InvalidDataException($"unknown type \"{d.type}\""),
            };
        }
        catch (InvalidDataException e)
        {
            // Logged at once instead of queued, so it can appear ahead of warnings that were found
            // earlier.
            Log.Error($"{where} cannot be created: {e.Message}");
            return null;
        }
        if (o is null) return null;
        // Replaces the component name that Build gave a nested component, even when the child has
        // no name of its own.
        o.name = d.name ?? "";
        ApplyCommon(o, d, where);
        return o;
    }

    /// <summary>
    /// Overrides what the type-specific method set, but mostly where the document gives a value: an
    /// absent field leaves the built one alone. The child has no parent yet, as Build adds it
    /// afterwards.
    /// </summary>
    void ApplyCommon(GObject o, ChildDoc d, string where)
    {
        // The null check matters because TryVec2 accepts null as zero: without it, a 64 by 32
        // image with no size in the document would shrink to 0 by 0.
        if (d.size is not null)
        {
            if (TryVec2(d.size, out var size, out var e)) o.SetSize(size.X, size.Y);
            else Report(where, "size " + e);
        }
        // No null check here: a child without a position is placed at 0, 0.
        if (TryVec2(d.xy, out var xy, out var xyError)) o.SetXY(xy.X, xy.Y);
        else Report(where, "xy " + xyError);
        if (d.pivot is not null)
        {
            if (TryVec2(d.pivot, out var pivot, out var e)) o.SetPivot(pivot.X, pivot.Y, d.anchor ?? false);
            else Report(where, "pivot " + e);
        }
        if (d.scale is not null)
        {
            if (TryVec2(d.scale, out var scale, out var e)) o.SetScale(scale.X, scale.Y);
            else Report(where, "scale " + e);
        }
        if (d.rotation is { } r) o.rotation = r;
        if (d.alpha is { } a) o.alpha = a;
        if (d.visible is { } v) o.visible = v;
        if (d.touchable is { } t) o.touchable = t;
        if (d.enabled is { } en) o.enabled = en;
        if (d.sizeGroup is { Length: > 0 } group) o.sizeGroup = group;
        foreach (var rel in d.relations ?? [])
        {
            if (Relations.TryParse(rel, out var type)) o.AddRelation(type);
            else Report(where, $"unknown relation \"{rel}\"");
        }
        if (o is GComponent com)
        {
            if (d.opaque is { } opaque) com.opaque = opaque;
            // The nested component is complete by now, gears included, so this replaces the page
            // its own document selected.
            foreach (var (controllerName, page) in d.pages ?? [])
            {
                if (com.GetController(controllerName) is { } c) c.selectedIndex = page;
                else Report(where, $"has no controller \"{controllerName}\"");
            }
        }
        if (o is GButton button)
        {
            if (d.title is not null) button.title = d.title;
            if (d.icon is not null) button.icon = d.icon;
            if (d.selected is { } sel) button.selected = sel;
        }
        if (o is GProgressBar bar)
        {
            if (d.max is { } max) bar.max = max;
            if (d.value is { } value) bar.value = value;
        }
    }

    GGraph BuildGraph(ChildDoc d, string where) =>
        new() { look = _theme.ReadGraph(d, GraphLook.Solid(UiColor.White), _problems, where) };

    /// <summary>
    /// Gives the image its natural size, the texture's width and height or the vector's square
    /// grid; a size in the document replaces it later in ApplyCommon.
    /// </summary>
    GImage BuildImage(ChildDoc d, string where)
    {
        if (d.src is null || !package.TryGetImage(d.src, out var img))
            throw new InvalidDataException($"image \"{d.src}\" is not in the package");
        var image = new GImage { texture = img.texture, vector = img.vector };
        if (img.texture is not null) image.SetSize(img.texture.Width, img.texture.Height);
        else if (img.vector is not null) image.SetSize(img.vector.gridSize, img.vector.gridSize);
        if (d.color is not null) image.color = Color(d.color, where);
        return image;
    }

    /// <summary>
    /// Fills in the field it is given and returns the same one, so plain texts and inputs share
    /// this path. A malformed size is passed over here because ApplyCommon reads it again and
    /// reports it.
    /// </summary>
    GTextField BuildText(GTextField field, ChildDoc d, string where)
    {
        var style = _theme.ReadText(d, new TextStyle(36, UiColor.Black, true, default, default), _problems, where);
        field.fontSize = style.FontSize;
        field.color = style.Color;
        field.bold = style.Bold;
        field.outline = style.Outline;
        field.shadow = style.Shadow;
        // An unknown align, vAlign or autoSize throws in Parse and costs the whole field, whereas
        // an unknown colour elsewhere only falls back to white.
        if (d.align is not null) field.align = Parse<TextAlign>(d.align, "align");
        if (d.vAlign is not null) field.verticalAlign = Parse<VerticalAlign>(d.vAlign, "vAlign");
        if (d.singleLine is { } single) field.singleLine = single;
        if (d.autoShrink is { } shrink) field.autoShrink = shrink;
        if (d.minShrink is { } least) field.minShrink = least;
        if (d.markup is { } markup) field.markup = markup;
        if (d.autoSize is not null) field.autoSize = Parse<TextAutoSize>(d.autoSize, "autoSize");
        // Size before text, so an auto-sized field measures once with its final box.
        if (TryVec2(d.size, out var size, out _)) field.SetSize(size.X, size.Y);
        if (d.text is not null) field.text = d.text;
        return field;
    }

    GTextInput BuildInput(ChildDoc d, string where)
    {
        // The cast holds because BuildText returns the very object passed in.
        var input = (GTextInput)BuildText(new GTextInput(), d, where);
        if (d.prompt is not null) input.promptText = d.prompt;
        if (d.maxLength is { } max) input.maxLength = max;
        return input;
    }

    GLoader BuildLoader(ChildDoc d, string where)
    {
        var loader = new GLoader();
        if (d.fillMode is not null) loader.fill = Parse<LoaderFill>(d.fillMode, "fillMode");
        if (d.align is not null) loader.align = Parse<TextAlign>(d.align, "align");
        if (d.vAlign is not null) loader.verticalAlign = Parse<VerticalAlign>(d.vAlign, "vAlign");
        if (d.color is not null) loader.color = Color(d.color, where);
        // A source with the package URL prefix is used as it stands; any other is taken as an item
        // name in this package.
        if (d.src is not null) loader.url = d.src.StartsWith(UIPackage.UrlPrefix, StringComparison.Ordinal) ? d.src : UIPackage.GetItemURL(package.name, d.src);
        return loader;
    }

    GList BuildList(ChildDoc d)
    {
        var list = new GList
        {
            defaultItem = d.item is null ? "" : d.item.StartsWith(UIPackage.UrlPrefix, StringComparison.Ordinal) ? d.item : UIPackage.GetItemURL(package.name, d.item),
            columnCount = d.columns ?? 1,
            lineGap = d.lineGap ?? 0,
            columnGap = d.columnGap ?? 0,
        };
        // Catches a missing item, which became an empty string above; BuildChild logs the message
        // and leaves the list out.
        if (list.defaultItem.Length == 0) throw new InvalidDataException("a list needs an item");
        if (d.@virtual == true) list.SetVirtual();
        return list;
    }

    /// <summary>
    /// Finds the document in this package for a plain name, or in the package a URL names. When
    /// either lookup fails the result is null, and the throw at the end makes BuildChild drop the
    /// child.
    /// </summary>
    GObject BuildNested(ChildDoc d, string where, int depth)
    {
        if (string.IsNullOrEmpty(d.src)) throw new InvalidDataException($"a {d.type} needs a src component");
        GObject? nested;
        if (d.src.StartsWith(UIPackage.UrlPrefix, StringComparison.Ordinal))
        {
            if (!UIPackage.TryParseUrl(d.src, out var pkgName, out var item)) throw new InvalidDataException($"bad address \"{d.src}\"");
            // Another package needs its own builder, because plain names inside its documents
            // resolve against the builder's package. Passing _building along lets a cycle running
            // through two packages be noticed.
            nested = UIPackage.GetOrLoad(pkgName) is { } other && other.TryGetComponentDoc(item, out var otherDoc)
                ? new ObjectBuilder(other, _building).BuildComponent(item, otherDoc, depth + 1)
                : null;
        }
        else nested = package.TryGetComponentDoc(d.src, out var doc) ? BuildComponent(d.src, doc, depth + 1) : null;
        return nested ?? throw new InvalidDataException($"component \"{d.src}\" cannot be made");
    }

    /// <summary>
    /// Makes one gear per entry, with arrays indexed by the controller's page numbers. An entry
    /// naming an unknown controller is skipped and the rest still apply.
    /// </summary>
    void AddGears(GComponent owner, GObject child, ChildDoc d, string where)
    {
        foreach (var g in d.gears ?? [])
        {
            if (g.controller is null || owner.GetController(g.controller) is not { } controller)
            {
                Report(where, $"gear names no controller of the component (\"{g.controller}\")");
                continue;
            }
            // Null means the document says nothing about visibility, while an empty list gives an
            // array that is false for every page. With pages up, down, over and visible set to
            // down, the marks are false, true, false.
            bool[]? visibleOn = null;
            if (g.visible is not null)
            {
                visibleOn = new bool[controller.pageCount];
                foreach (var page in g.visible) MarkPage(controller, page, visibleOn, where);
            }
            // Pages the document does not mention stay null, and an unknown page name is reported
            // and skipped.
            var pages = new GearLook?[controller.pageCount];
            foreach (var (page, look) in g.pages ?? [])
            {
                var index = controller.GetPageIndex(page);
                if (index < 0) { Report(where, $"controller {controller.name} has no page \"{page}\""); continue; }
                pages[index] = ReadLook(look, where);
            }
            controller.AddGear(new Gear(child, controller.pageCount, visibleOn, pages));
        }
    }

    void MarkPage(Controller controller, string page, bool[] marks, string where)
    {
        var index = controller.GetPageIndex(page);
        if (index < 0) Report(where, $"controller {controller.name} has no page \"{page}\"");
        else marks[index] = true;
    }

    /// <summary>
    /// Fields the page leaves out stay unset. The null checks on the vectors keep that so, since
    /// TryVec2 would turn a missing one into 0, 0.
    /// </summary>
    GearLook ReadLook(GearPageDoc p, string where)
    {
        var look = new GearLook { alpha = p.alpha, rotation = p.rotation, text = p.text, icon = p.icon };
        if (p.xy is not null && TryVec2(p.xy, out var xy, out _)) look.xy = xy;
        if (p.size is not null && TryVec2(p.size, out var size, out _)) look.size = size;
        if (p.scale is not null && TryVec2(p.scale, out var scale, out _)) look.scale = scale;
        if (p.color is not null) look.color = Color(p.color, where);
        return look;
    }

    /// <summary>
    /// A named transition is added even when no track survives; its duration is then 0, so once
    /// played without a delay it ends on its first step.
    /// </summary>
    void AddTransition(GComponent owner, TransitionDoc t, string where)
    {
        if (string.IsNullOrEmpty(t.name)) { Report(where, "a transition needs a name"); return; }
        var tracks = new List<TransitionTrack>();
        foreach (var track in t.tracks ?? [])
        {
            var trackWhere = $"{where}: transition {t.name}";
            if (!Enum.TryParse<TransitionProperty>(track.property, true, out var property))
            {
                Report(trackWhere, $"unknown property \"{track.property}\"");
                continue;
            }
            var target = track.target ?? "";
            // Only reported, and the track is kept: Play looks the target up by name at each
            // start, and a track whose target is still missing is skipped when values are applied.
            if (target.Length > 0 && owner.GetChild(target) is null) Report(trackWhere, $"names no child \"{target}\"");
            var keys = new List<TransitionKey>();
            foreach (var k in track.keys ?? [])
            {
                if (k.v is not { Length: 1 or 2 }) { Report(trackWhere, $"key at {k.t}s needs one or two values"); continue; }
                var ease = EaseType.Linear;
                if (k.ease is not null && !Ease.TryParse(k.ease, out ease)) Report(trackWhere, $"unknown ease \"{k.ease}\"");
                // A single number sets both axes of a scale, so 1.5 becomes 1.5, 1.5. For other
                // properties it goes into X with Y at 0, and X is where Transition reads them, the
                // Y position included.
                var value = k.v.Length == 2 ? new Vector2(k.v[0], k.v[1])
                    : property == TransitionProperty.Scale ? new Vector2(k.v[0]) : new Vector2(k.v[0], 0);
                // Negative times are moved to 0. Keys may come in any order, because the
                // Transition constructor sorts them by time.
                keys.Add(new TransitionKey(MathF.Max(0, k.t), value, ease));
            }
            // A track left without usable keys is dropped.
            if (keys.Count > 0) tracks.Add(new TransitionTrack(target, property, keys.ToArray(), track.relative));
        }
        owner.AddTransition(new Transition(owner, t.name, tracks.ToArray()));
    }

    /// <summary>
    /// A bad colour costs only a warning and gives white, so the object is still made.
    /// </summary>
    UiColor Color(string value, string where)
    {
        if (_theme.TryColor(value, out var c)) return c;
        Report(where, $"unknown colour \"{value}\"");
        return UiColor.White;
    }

    /// <summary>
    /// Ignores case. The IsDefined check is needed because Enum.TryParse also accepts numbers, so
    /// "99" would otherwise pass as a value with no name.
    /// </summary>
    static T Parse<T>(string value, string what) where T : struct, Enum =>
        Enum.TryParse<T>(value, true, out var result) && Enum.IsDefined(result)
            ? result
            : throw new InvalidDataException($"unknown {what} \"{value}\"");

    /// <summary>
    /// Null counts as success and gives zero, so callers that must tell absent from zero check for
    /// null first. Any length other than two fails, leaving v at zero: one number gives "needs two
    /// numbers, has 1".
    /// </summary>
    static bool TryVec2(float[]? values, out Vector2 v, out string error)
    {
        v = Vector2.Zero;
        error = "";
        if (values is null) return true;
        if (values.Length != 2) { error = $"needs two numbers, has {values.Length}"; return false; }
        v = new Vector2(values[0], values[1]);
        return true;
    }

    void Report(string where, string problem) => _problems.Add($"{where}: {problem}");

    /// <summary>
    /// Clearing after logging keeps a parent's Build from repeating warnings that a nested one has
    /// already written.
    /// </summary>
    void FlushProblems()
    {
        foreach (var p in _problems) Log.Warning(p);
        _problems.Clear();
    }
}
