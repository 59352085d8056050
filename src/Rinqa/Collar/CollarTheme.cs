using System.Text.Json;
using Rinqa.Frame.Msg;
using Rinqa.Frame;
using Rinqa.Platform.Engine;
using Rinqa.Progress;
using Rinqa.Services.Web;

namespace Rinqa.Collar;

/// <summary>
/// Which ring model theme is in use and which are owned. The state table maps a theme index to
/// 1 (in use), 0 (owned), 999 (free for a rewarded video) or a price in coins.
/// </summary>
public static class CollarTheme
{
    public const string StateKey = ProgressKeys.RingStyles;
    public const int InUse = 1, Owned = 0, FreeForVideo = 999;

    /// <summary>Ring model resource by theme index.</summary>
    public static readonly string[] ModelNames = ["LM", "CubeRing02", "TrangleRing", "StarRing", "CubeRing"];

    static readonly (int Index, int State)[] DefaultStates = [(0, 1), (1, 300), (2, 999), (3, 400), (4, 500), (5, 999)];

    public static Dictionary<int, int> States { get; private set; } = DefaultTable();
    public static int CurrentTheme { get; private set; }

    public static void LoadThemes()
    {
        var text = PlayerPrefsMgr.GetString(StateKey);
        States = text.Length == 0 ? DefaultTable() : ReadTable(text);
        // Every offered theme needs a state, also in a table saved before a theme was added.
        foreach (var (index, state) in DefaultStates) States.TryAdd(index, state);
        HoldToMeaning();
        CurrentTheme = 0;
        foreach (var (index, state) in States)
            if (state == InUse) CurrentTheme = index;
        // A theme in use that has no model would leave the board without rings.
        if (CurrentTheme < 0 || CurrentTheme >= ModelNames.Length)
        {
            Log.Warning($"ring theme {CurrentTheme} has no model; theme 0 is used");
            CurrentTheme = 0;
            States[0] = InUse;
        }
        // One theme is in use; others marked so by a damaged table are owned.
        foreach (var (index, state) in States.ToArray())
        {
            if (state != InUse || index == CurrentTheme) continue;
            Log.Warning($"ring theme {index} was stored as in use beside theme {CurrentTheme}; it counts as owned");
            States[index] = Owned;
        }
    }

    public static void SelectTheme(int index)
    {
        MsgUtils.SendAnalyticsLog("Theme", string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}=>{1}", CurrentTheme, index));
        States[CurrentTheme] = Owned;
        States[index] = InUse;
        CurrentTheme = index;
        PlayerPrefsMgr.SetString(StateKey, Json.Write(new Serialization<int, int>(States)));
        MsgUtils.SendNil(MsgId.RefashBottleTheme);
    }

    // A negative state is neither owned, in use nor a price: the theme goes back to how it is offered.
    static void HoldToMeaning()
    {
        foreach (var (index, state) in States.ToArray())
        {
            if (state >= 0) continue;
            var offered = Array.Find(DefaultStates, d => d.Index == index);
            Log.Warning($"ring theme {index} has the impossible state {state}; it is offered as at first");
            if (offered != default) States[index] = offered.State;
            else States.Remove(index);
        }
    }

    static Dictionary<int, int> DefaultTable()
    {
        var table = new Dictionary<int, int>();
        foreach (var (index, state) in DefaultStates) table[index] = state;
        return table;
    }

    /// <summary>
    /// The stored table; a text that does not read cleanly (malformed, a key twice) is logged and
    /// replaced by what can be read of it (the defaults fill in the rest). The stored text stays as it is until
    /// the player picks a theme, so nothing is lost by reading it.
    /// </summary>
    static Dictionary<int, int> ReadTable(string text)
    {
        if (JsonUtil.fromJson<Serialization<int, int>>(text) is { } clean) return clean.ToDictionary();
        Log.Error($"ring theme table cannot be read; the defaults fill in what is missing: {text}");
        return ReadablePairs(text);
    }

    // First occurrence of a key wins; pairs that are not two whole numbers are skipped.
    static Dictionary<int, int> ReadablePairs(string text)
    {
        var table = new Dictionary<int, int>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array
                || !doc.RootElement.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Array)
                return table;
            var n = Math.Min(keys.GetArrayLength(), values.GetArrayLength());
            for (var i = 0; i < n; i++)
            {
                if (keys[i].ValueKind == JsonValueKind.Number && values[i].ValueKind == JsonValueKind.Number
                    && keys[i].TryGetInt32(out var k) && values[i].TryGetInt32(out var v))
                    table.TryAdd(k, v);
            }
        }
        catch (JsonException) { }
        return table;
    }
}
