using System.Text;
using Rinqa.Platform.Engine;

namespace Rinqa.Frame.Tables;

/// <summary>
/// The encoded form of a table file: the whole text as Base64 with the marker word inserted
/// anywhere, any number of times, so the file does not read as a plain table.
/// </summary>
static class TableEncoding
{
    public const string Marker = "tolvare";

    public static bool IsEncoded(string text) => text.Contains(Marker, StringComparison.Ordinal);

    /// <summary>The plain text of an encoded table, or null (logged with the table's name) when what
    /// remains after removing the markers is not Base64.</summary>
    public static string? Decode(string text, string name)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text.Replace(Marker, "", StringComparison.Ordinal)); }
        catch (FormatException)
        {
            Log.Error($"table {name}: the encoded text is not Base64");
            return null;
        }
        var decoded = Encoding.UTF8.GetString(bytes);
        // Files read from disk lose their byte-order mark; decoded ones must as well.
        return decoded.Length > 0 && decoded[0] == '\uFEFF' ? decoded[1..] : decoded;
    }
}
