using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rinqa.Services.Web;

/// <summary>A list in a form the object mapper can store: <c>{"target":[…]}</c>.</summary>
public sealed class Serialization<T> : IJsonOnDeserialized
{
    public List<T> target;

    public Serialization() => target = [];
    public Serialization(List<T> target) => this.target = target;

    public List<T> ToList() => target;

    // A document with "target": null or without it reads as an empty list.
    void IJsonOnDeserialized.OnDeserialized() => target ??= [];
}

/// <summary>
/// A dictionary in a form the object mapper can store: <c>{"keys":[…],"values":[…]}</c>, read pairwise.
/// Written in the dictionary's enumeration order; on reading, pairs beyond the shorter list are dropped,
/// and a duplicate or null key makes the whole document unreadable.
/// </summary>
public sealed class Serialization<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized where TKey : notnull
{
    public List<TKey> keys = [];
    public List<TValue> values = [];

    [JsonIgnore]
    public Dictionary<TKey, TValue> target;

    public Serialization() => target = [];
    public Serialization(Dictionary<TKey, TValue> target) => this.target = target;

    public Dictionary<TKey, TValue> ToDictionary() => target;

    void IJsonOnSerializing.OnSerializing()
    {
        keys = [.. target.Keys];
        values = [.. target.Values];
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        keys ??= [];
        values ??= [];
        var count = Math.Min(keys.Count, values.Count);
        target = new Dictionary<TKey, TValue>(count);
        for (var i = 0; i < count; i++)
        {
            var key = keys[i] ?? throw new JsonException($"key {i} is null");
            if (!target.TryAdd(key, values[i])) throw new JsonException($"key {key} appears twice");
        }
    }
}
