using System.Diagnostics.CodeAnalysis;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Ui.Core;
using Rinqa.Platform.Ui.Drawing;

namespace Rinqa.Platform.Ui.Package;

/// <summary>An image item of a package: a decoded PNG or a vector icon.</summary>
public readonly record struct PackageImage(Texture2D? texture, VectorGraphic? vector);

/// <summary>
/// A UI package: named components and images read from a JSON document ("UI/Collar"). Components are
/// built fresh at every <see cref="CreateObject(string)"/>. Anything that cannot be loaded or built
/// is logged with its name and answers null; nothing here throws on bad data.
/// </summary>
public sealed class UIPackage
{
    public const string UrlPrefix = "ui://";

    readonly PackageDoc _doc;
    readonly Dictionary<string, PackageImage> _images = new(StringComparer.Ordinal);
    // The theme images are coloured with while a detached read builds the package.
    Theme? _buildTheme;

    UIPackage(string name, string resourcePath, PackageDoc doc)
    {
        this.name = name;
        this.resourcePath = resourcePath;
        _doc = doc;
    }

    public string name { get; }
    public string resourcePath { get; }
    public IEnumerable<string> componentNames => _doc.components?.Keys ?? Enumerable.Empty<string>();

    /// <summary>Adds the package at a resource path ("UI/Collar"); adding it again changes nothing.
    /// Answers null (logged) when the document is missing or malformed.</summary>
    public static UIPackage? AddPackage(string resourcePath)
    {
        if (UiRuntime.Packages.TryGetValue(NameOf(resourcePath), out var known)) return known;
        return Read(resourcePath, null) is { } pkg ? Register(pkg) : null;
    }

    /// <summary>Reads and builds the packages at <paramref name="resourcePaths"/> without adding them,
    /// touching none of the UI's state (the theme is read from its file, as the UI reads it): files,
    /// JSON and image decoding only, so it may run on a worker while nothing else loads images.
    /// <see cref="Register"/> adds each; null entries (logged) as for <see cref="AddPackage"/>.</summary>
    public static UIPackage?[] ReadDetached(params string[] resourcePaths)
    {
        var theme = Theme.Load();
        return [.. resourcePaths.Select(path => Read(path, theme))];
    }

    // With a theme: one read apart from the UI's; without: the UI's own.
    static UIPackage? Read(string resourcePath, Theme? theme)
    {
        // A package is its document plus any part documents in its folder ("UI/Collar/MainWnd.json"),
        // so windows can be authored in files of their own.
        var parts = Resources.List(resourcePath, ".json");
        var text = Resources.Exists(resourcePath) ? Resources.LoadText(resourcePath) : null;
        if (text is null && parts.Count == 0)
        {
            Log.Error($"UI package {resourcePath} not found");
            return null;
        }
        var folder = resourcePath;
        var pkg = Build(resourcePath, text ?? "{}", file => Resources.LoadBytes(folder + "/" + file), theme);
        if (pkg is null) return null;
        foreach (var part in parts)
        {
            var partText = Resources.LoadText(part);
            if (partText is null) continue;
            if (!Json.TryRead<PackageDoc>(partText, out var partDoc, out var error) || partDoc is null)
            {
                Log.Error($"UI package part {part} is malformed: {error}");
                continue;
            }
            pkg.Merge(part, partDoc, file => Resources.LoadBytes(folder + "/" + file));
        }
        pkg._buildTheme = null;
        return pkg;
    }

    /// <summary>Adds a package made by <see cref="Read"/> and answers the one now registered under its
    /// name: one added meanwhile stays, and <paramref name="pkg"/>'s images are released.</summary>
    public static UIPackage Register(UIPackage pkg)
    {
        if (UiRuntime.Packages.TryAdd(pkg.name, pkg)) return pkg;
        pkg.ReleaseImages();
        return UiRuntime.Packages[pkg.name];
    }

    // A name defined twice keeps its first definition: a later part cannot silently replace a window.
    void Merge(string partName, PackageDoc part, Func<string, byte[]?> loadFile)
    {
        foreach (var (key, component) in part.components ?? [])
        {
            _doc.components ??= new Dictionary<string, ComponentDoc>(StringComparer.Ordinal);
            if (!_doc.components.TryAdd(key, component)) Log.Error($"UI package {name}: {partName} defines component {key} again; the first stays");
        }
        if (part.images is not { Count: > 0 }) return;
        var fresh = new Dictionary<string, ImageDoc>(StringComparer.Ordinal);
        foreach (var (key, image) in part.images)
        {
            _doc.images ??= new Dictionary<string, ImageDoc>(StringComparer.Ordinal);
            if (_doc.images.TryAdd(key, image)) fresh[key] = image;
            else Log.Error($"UI package {name}: {partName} defines image {key} again; the first stays");
        }
        LoadImages(fresh, loadFile);
    }

    /// <summary>Adds a package from document text; <paramref name="loadFile"/> reads its PNG files.</summary>
    public static UIPackage? AddPackageFromText(string resourcePath, string json, Func<string, byte[]?>? loadFile = null)
    {
        if (UiRuntime.Packages.TryGetValue(NameOf(resourcePath), out var known)) return known;
        return Build(resourcePath, json, loadFile) is { } pkg ? Register(pkg) : null;
    }

    static UIPackage? Build(string resourcePath, string json, Func<string, byte[]?>? loadFile, Theme? theme = null)
    {
        if (!Json.TryRead<PackageDoc>(json, out var doc, out var error) || doc is null)
        {
            Log.Error($"UI package {resourcePath} is malformed: {error}");
            return null;
        }
        var pkg = new UIPackage(NameOf(resourcePath), resourcePath, doc) { _buildTheme = theme };
        pkg.LoadImages(loadFile);
        return pkg;
    }

    public static UIPackage? GetByName(string packageName) =>
        UiRuntime.Packages.TryGetValue(packageName, out var p) ? p : null;

    /// <summary>The package by name, added from "UI/" + name when it is not there yet.</summary>
    public static UIPackage? GetOrLoad(string packageName) => GetByName(packageName) ?? AddPackage("UI/" + packageName);

    /// <summary>Removes a package and releases its images.</summary>
    public static void RemovePackage(string packageName)
    {
        if (!UiRuntime.Packages.Remove(packageName, out var pkg)) return;
        pkg.ReleaseImages();
    }

    /// <summary>A fresh object of component <paramref name="resourceName"/> of package
    /// <paramref name="packageName"/> (added on demand), or null with a log line.</summary>
    public static GObject? CreateObject(string packageName, string resourceName) =>
        GetOrLoad(packageName)?.CreateObject(resourceName);

    public static GObject? CreateObjectFromURL(string url)
    {
        if (!TryParseUrl(url, out var pkg, out var item))
        {
            Log.Error($"\"{url}\" is not a UI address (ui://Package/Name)");
            return null;
        }
        return CreateObject(pkg, item);
    }

    public static string GetItemURL(string packageName, string resourceName) => UrlPrefix + packageName + "/" + resourceName;

    public static bool TryParseUrl(string? url, out string packageName, out string itemName)
    {
        packageName = itemName = "";
        if (url is null || !url.StartsWith(UrlPrefix, StringComparison.Ordinal)) return false;
        var rest = url.AsSpan(UrlPrefix.Length);
        var slash = rest.IndexOf('/');
        if (slash <= 0 || slash == rest.Length - 1) return false;
        packageName = rest[..slash].ToString();
        itemName = rest[(slash + 1)..].ToString();
        return true;
    }

    public GObject? CreateObject(string resourceName)
    {
        if (_doc.components is null || !_doc.components.TryGetValue(resourceName, out var doc))
        {
            Log.Error($"UI package {name} has no component {resourceName}");
            return null;
        }
        try { return new ObjectBuilder(this).BuildComponent(resourceName, doc, depth: 0); }
        catch (InvalidDataException e)
        {
            Log.Error($"UI package {name}: {e.Message}");
            return null;
        }
    }

    internal bool TryGetComponentDoc(string resourceName, [NotNullWhen(true)] out ComponentDoc? doc)
    {
        doc = null;
        return _doc.components is not null && _doc.components.TryGetValue(resourceName, out doc);
    }

    public bool TryGetImage(string imageName, out PackageImage image) => _images.TryGetValue(imageName, out image);

    void LoadImages(Func<string, byte[]?>? loadFile)
    {
        if (_doc.images is not null) LoadImages(_doc.images, loadFile);
    }

    void LoadImages(Dictionary<string, ImageDoc> images, Func<string, byte[]?>? loadFile)
    {
        var theme = _buildTheme ?? Theme.Current;
        foreach (var (key, img) in images)
        {
            if (img.svg is { Length: > 0 } svg)
            {
                var stroke = UiColor.White;
                if (img.strokeColor is not null && !theme.TryColor(img.strokeColor, out stroke))
                    Log.Warning($"UI package {name}: image {key}: unknown colour \"{img.strokeColor}\"");
                UiColor? fill = null;
                if (img.fillColor is not null)
                {
                    if (theme.TryColor(img.fillColor, out var f)) fill = f;
                    else Log.Warning($"UI package {name}: image {key}: unknown colour \"{img.fillColor}\"");
                }
                _images[key] = new PackageImage(null, new VectorGraphic(svg, MathF.Max(1, img.grid), MathF.Max(0, img.stroke), stroke, fill));
            }
            else if (img.png is { Length: > 0 } png)
            {
                var bytes = loadFile?.Invoke(png);
                if (bytes is null)
                {
                    Log.Error($"UI package {name}: image {key}: file {png} not found");
                    continue;
                }
                try
                {
                    _images[key] = new PackageImage(Texture2D.Decode(bytes), null);
                    UiStats.LiveTextures++;
                }
                catch (InvalidDataException e) { Log.Error($"UI package {name}: image {key}: {png}: {e.Message}"); }
            }
            else Log.Error($"UI package {name}: image {key} has neither svg nor png");
        }
    }

    internal void ReleaseImages()
    {
        foreach (var img in _images.Values)
        {
            if (img.texture is null) continue;
            img.texture.Dispose();
            UiStats.LiveTextures--;
        }
        _images.Clear();
    }

    static string NameOf(string resourcePath)
    {
        var slash = resourcePath.LastIndexOf('/');
        return slash < 0 ? resourcePath : resourcePath[(slash + 1)..];
    }
}
