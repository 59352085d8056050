using System.Text.Json;

namespace Rinqa.Platform.Engine;

/// <summary>A named text asset of an <see cref="AssetBundle"/>.</summary>
public sealed record TextAsset(string Name, string Text);

/// <summary>
/// A bundle of named text assets: one UTF-8 JSON document
/// <c>{"rinqaBundle":1,"assets":[{"name":"…","text":"…"}, …]}</c>, assets in document order.
/// It is plain managed data: loading it fully is loading "all its assets", and dropping it unloads it.
/// </summary>
public sealed class AssetBundle
{
    public const int FormatVersion = 1;

    AssetBundle(IReadOnlyList<TextAsset> textAssets) => TextAssets = textAssets;

    public IReadOnlyList<TextAsset> TextAssets { get; }

    /// <summary>Reads a bundle; throws <see cref="InvalidDataException"/> with the reason when the bytes are not one.</summary>
    public static AssetBundle Load(ReadOnlySpan<byte> bytes)
    {
        Document? doc;
        try { doc = JsonSerializer.Deserialize<Document>(bytes, Json.Options); }
        catch (JsonException e) { throw new InvalidDataException($"not an asset bundle: {e.Message}", e); }

        if (doc is null || doc.rinqaBundle != FormatVersion)
            throw new InvalidDataException($"not an asset bundle of format {FormatVersion}");
        if (doc.assets is null) throw new InvalidDataException("asset bundle without an asset list");

        var assets = new List<TextAsset>(doc.assets.Count);
        for (var i = 0; i < doc.assets.Count; i++)
        {
            var entry = doc.assets[i];
            if (entry is null || string.IsNullOrEmpty(entry.name) || entry.text is null)
                throw new InvalidDataException($"asset {i} of the bundle lacks a name or a text");
            assets.Add(new TextAsset(entry.name, entry.text));
        }
        return new AssetBundle(assets);
    }

    /// <summary>The bundle's bytes for the given assets, in order.</summary>
    public static byte[] Write(IEnumerable<TextAsset> assets) =>
        JsonSerializer.SerializeToUtf8Bytes(new Document
        {
            rinqaBundle = FormatVersion,
            assets = assets.Select(a => (Entry?)new Entry { name = a.Name, text = a.Text }).ToList(),
        }, Json.Options);

    // The file's wire form; member names stand as they do in the document.
    sealed class Document
    {
        public int rinqaBundle;
        public List<Entry?>? assets;
    }

    sealed class Entry
    {
        public string? name;
        public string? text;
    }
}
