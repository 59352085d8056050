using Rinqa.Platform.Engine;

namespace Rinqa.Services.Web;

/// <summary>Reads JSON documents, also those whose top level is an array, through the engine's mapper.</summary>
public static class JsonUtil
{
    /// <summary>The record a top-level array is read through: its one field holds the array.</summary>
    public sealed class Pack<T>
    {
        public T? data;
    }

    /// <summary>
    /// The object <paramref name="json"/> describes, or null (default for a value type) when the text is
    /// "null" or is not valid JSON of that shape; a failure is logged, never thrown.
    /// A list or array is read as the <c>data</c> of a <see cref="Pack{T}"/>.
    /// </summary>
    public static T? fromJson<T>(string? json)
    {
        if (json == "null" && !typeof(T).IsValueType) return default;
        string error;
        if (IsListOrArray(typeof(T)))
        {
            // The text is pasted into the pack; anything but one whole value could reshape the pack.
            if (json is null) error = "no text";
            else if (!Json.IsSingleValue(json)) error = "not a single JSON value";
            else if (Json.TryRead<Pack<T>>("{\"data\":" + json + "}", out var pack, out error)) return pack is null ? default : pack.data;
        }
        else if (Json.TryRead<T>(json, out var value, out error))
        {
            return value;
        }
        Log.Warning($"JSON for {Describe(typeof(T))} cannot be read: {error}");
        return default;
    }

    static bool IsListOrArray(Type type) =>
        type.IsArray || typeof(System.Collections.IList).IsAssignableFrom(type)
        || type.IsGenericType && type.GetGenericTypeDefinition() is var d
            && (d == typeof(IList<>) || d == typeof(IReadOnlyList<>) || d == typeof(ICollection<>) || d == typeof(IEnumerable<>));

    static string Describe(Type type) =>
        type.IsGenericType ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>" : type.Name;
}
