using System.Text.Json;

namespace Rinqa.Platform.Ui.Text;

/// <summary>
/// The bundled faces as "Fonts/fonts.json" lists them: one Latin/Cyrillic/Vietnamese face, one
/// Arabic face, one CJK face per language (Han forms differ between them) and the script ranges that
/// send a character to the Arabic or a CJK face. The subsetting script reads the same file.
/// </summary>
sealed record FontTable(
    string Latin,
    string Arabic,
    IReadOnlyDictionary<string, string> Cjk,
    string CjkDefault,
    CodepointRanges ArabicRanges,
    CodepointRanges CjkRanges)
{
    /// <summary>No faces at all: what a missing table leaves.</summary>
    public static readonly FontTable None =
        new("", "", new Dictionary<string, string>(), "", new CodepointRanges([]), new CodepointRanges([]));

    public static FontTable Parse(string json)
    {
        var doc = JsonSerializer.Deserialize<Document>(json, Options)
            ?? throw new InvalidDataException("the font table is empty");
        if (string.IsNullOrEmpty(doc.Latin) || string.IsNullOrEmpty(doc.Arabic) || doc.Cjk is not { Count: > 0 }
            || doc.CjkDefault is null || !doc.Cjk.ContainsKey(doc.CjkDefault))
            throw new InvalidDataException("the font table needs latin, arabic, cjk faces and a cjkDefault among them");
        if (doc.Cjk.Values.Any(static face => face is null))
            throw new InvalidDataException("a cjk face of the font table is null");
        return new FontTable(doc.Latin, doc.Arabic, doc.Cjk, doc.CjkDefault,
            new CodepointRanges(doc.ArabicRanges ?? []), new CodepointRanges(doc.CjkRanges ?? []));
    }

    static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    sealed record Document(
        string? Latin, string? Arabic, Dictionary<string, string>? Cjk, string? CjkDefault,
        string[]? ArabicRanges, string[]? CjkRanges);
}
