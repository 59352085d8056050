using System.Text.Json;
using Rinqa.Platform.Engine;

namespace Rinqa.Platform.Sdk.Ads;

/// <summary>One house ad: its picture (an image of the ads package) and the locale keys of its texts.</summary>
public sealed record HousePromo(string Art, string Title, string Body);

/// <summary>
/// The house ads the SDKs take turns showing, from "config/house-ads.json"; read once per boot. With
/// the file missing or unreadable (logged) one built-in card is used, so an ad never shows blank.
/// </summary>
public static class HousePromos
{
    const string Resource = "config/house-ads";
    static readonly HousePromo Fallback = new("art_rings", "环形排序", "把同色的圆环叠在一起");
    static readonly JsonSerializerOptions Options = new(Json.Options) { PropertyNameCaseInsensitive = true };
    static HousePromo[] _promos = [Fallback];
    static int _next;

    internal static void Load()
    {
        _next = 0;
        _promos = [Fallback];
        var text = Resources.LoadText(Resource);
        if (text is null)
        {
            Log.Warning($"house ads: {Resource}.json is missing; one built-in card is shown");
            return;
        }
        try
        {
            var list = JsonSerializer.Deserialize<HousePromo[]>(text, Options);
            var valid = list?.Where(static p => p is { Art.Length: > 0, Title.Length: > 0, Body.Length: > 0 }).ToArray();
            if (valid is { Length: > 0 }) _promos = valid;
            else Log.Warning($"house ads: {Resource}.json lists no complete card; one built-in card is shown");
        }
        catch (JsonException e)
        {
            Log.Error($"house ads: {Resource}.json is malformed ({e.Message}); one built-in card is shown");
        }
    }

    /// <summary>The next card in turn.</summary>
    internal static HousePromo Next()
    {
        var promo = _promos[_next % _promos.Length];
        _next++;
        return promo;
    }
}
