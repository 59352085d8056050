using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.Unicode;

namespace Rinqa.Platform.Engine;

/// <summary>
/// The engine's object mapper: one set of JSON options for every stored or downloaded document, and
/// the culture all data text is read and written in.
/// </summary>
public static class Json
{
    /// <summary>Numbers, dates and keys in data files and addresses never follow the player's locale.</summary>
    public static CultureInfo Culture => CultureInfo.InvariantCulture;

    /// <summary>
    /// Public fields are mapped by their exact names, as data records declare them; non-ASCII text is
    /// written as it stands so stored names stay readable.
    /// </summary>
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads <paramref name="text"/> as a <typeparamref name="T"/>; answers false with the reason
    /// when the text is not valid JSON of that shape. Never throws on bad input.</summary>
    public static bool TryRead<T>(string? text, out T? value, out string error)
    {
        value = default;
        if (text is null)
        {
            error = "no text";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>True when <paramref name="text"/> holds exactly one JSON value and nothing after it.</summary>
    public static bool IsSingleValue(string text)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { AllowMultipleValues = false });
        try
        {
            if (!reader.Read()) return false;
            reader.Skip();
            return !reader.Read();
        }
        catch (JsonException) { return false; }
    }

    static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        options.MakeReadOnly();
        return options;
    }
}
