using System.Globalization;
using Rinqa.Platform.Engine;
using Rinqa.Platform.Sdk.Analytics;
using Rinqa.Services.Bridge;

namespace Rinqa.Services.Analytics;

/// <summary>
/// Starts the analytics SDK with the key and channel the native side signs the app with, and offers
/// the event operations. Without a sign (no key configured) the SDK stays off and events go nowhere.
/// </summary>
public sealed class AnalyseUtils : Component
{
    protected override void Awake() => AnalyticsSdk.Stop();

    // Events are written by a background task; the process ends right after the quit handlers, so
    // the last ones (often the quit itself) would otherwise never reach the file.
    protected override void OnApplicationQuit() => AnalyticsSdk.Flush();

    protected override void Start()
    {
        string sign;
        try { sign = SDKUtils.Instance().RequestSign(); }
        catch (Exception e)
        {
            Log.Exception(e, "analytics: the native side gave no sign");
            return;
        }
        if (string.IsNullOrEmpty(sign)) return;
        var fields = sign.Split('|');
        AnalyticsSdk.Start(fields.Length > 1 ? fields[1] : "", fields.Length > 2 ? fields[2] : "");
    }

    public static void LogEvent(string eventId, string? value) => AnalyticsSdk.Event(eventId, value);

    public static void StartGame(string? model)
    {
        if (string.IsNullOrEmpty(model)) return;
        AnalyticsSdk.Event("StartGame", new Dictionary<string, string> { ["Model"] = model });
    }

    public static void LevelStart(int level) => AnalyticsSdk.LevelStart(Decimal(level));
    public static void LevelFinish(int level) => AnalyticsSdk.LevelFinish(Decimal(level));
    public static void LevelFail(int level) => AnalyticsSdk.LevelFail(Decimal(level));

    public static void ItemUse(string item, int amount, double price) => AnalyticsSdk.ItemUse(item, amount, price);

    public static void ScoreDetail(string eventId, int score, int best, int coin, string model) =>
        AnalyticsSdk.Event(eventId, new Dictionary<string, string>
        {
            ["Score"] = Decimal(score), ["BestScore"] = Decimal(best), ["coin"] = Decimal(coin), ["model"] = model,
        });

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
