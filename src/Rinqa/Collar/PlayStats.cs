using System.Globalization;
using System.Text;
using Rinqa.Frame;
using Rinqa.Progress;

namespace Rinqa.Collar;

/// <summary>One level played to its win: its moves against the level's proven shortest.</summary>
public readonly record struct LevelPlay(int Level, int Moves, int Par);

/// <summary>
/// The player's statistics, kept with the progress: levels won, moves made, time played, boosters
/// used, the best run of three-star wins in a row, and the last levels played with their moves and
/// par. Replays count like any other win; only the level's progress stays as it was.
/// </summary>
public static class PlayStats
{
    public const string WonKey = ProgressKeys.Won, MovesKey = ProgressKeys.Moves, SecondsKey = ProgressKeys.Seconds;
    public const string HintsKey = ProgressKeys.Hints, UndosKey = ProgressKeys.Undos, AddsKey = ProgressKeys.Adds;
    public const string StreakKey = ProgressKeys.Streak, BestStreakKey = ProgressKeys.BestStreak, RecentKey = ProgressKeys.Recent;
    public const int RecentCount = 30;

    /// <summary>Play time not stored yet: it is stored when play stops (a pause, a win, leaving the
    /// level), so a level in play writes nothing to the store frame by frame.</summary>
    static double _unsavedSeconds;

    public static int Count(string key) => PlayerPrefsMgr.GetInt(key, 0, 0, int.MaxValue);

    static void Add(string key, int amount) => PlayerPrefsMgr.SetInt(key, (int)Math.Min((long)Count(key) + amount, int.MaxValue));

    public static void UndoUsed() => Add(UndosKey, 1);
    public static void RoomAdded() => Add(AddsKey, 1);
    public static void HintUsed() => Add(HintsKey, 1);

    public static void AddPlayTime(double seconds)
    {
        if (seconds > 0 && double.IsFinite(seconds)) _unsavedSeconds += seconds;
    }

    /// <summary>Stores the whole seconds played since the last store; the fraction waits.</summary>
    public static void StorePlayTime()
    {
        if (_unsavedSeconds < 1) return;
        var whole = (int)Math.Min(_unsavedSeconds, int.MaxValue);
        _unsavedSeconds -= whole;
        Add(SecondsKey, whole);
    }

    /// <summary>A level won in <paramref name="play"/>'s moves with <paramref name="stars"/> stars
    /// (0 when it was skipped or has no par).</summary>
    public static void LevelWon(LevelPlay play, int stars)
    {
        StorePlayTime();
        Add(WonKey, 1);
        Add(MovesKey, Math.Max(0, play.Moves));
        var streak = stars >= LevelRecords.MaxStars ? Count(StreakKey) + 1 : 0;
        PlayerPrefsMgr.SetInt(StreakKey, streak);
        if (streak > Count(BestStreakKey)) PlayerPrefsMgr.SetInt(BestStreakKey, streak);
        if (play.Moves > 0 && play.Par > 0)
        {
            var recent = Recent().ToList();
            recent.Add(play);
            PlayerPrefsMgr.SetString(RecentKey, Write(recent.Skip(Math.Max(0, recent.Count - RecentCount))));
        }
    }

    /// <summary>The last levels won with a par, oldest first ("level:moves:par" separated by ";";
    /// entries that do not read are skipped, so a damaged text loses only themselves).</summary>
    public static IReadOnlyList<LevelPlay> Recent()
    {
        var plays = new List<LevelPlay>();
        foreach (var entry in PlayerPrefsMgr.GetString(RecentKey).Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':');
            if (parts.Length == 3 && Int(parts[0], CollarData.MaxLevel) is { } level && Int(parts[1], LevelRecords.MaxMoves) is { } moves
                && Int(parts[2], LevelRecords.MaxMoves) is { } par)
                plays.Add(new LevelPlay(level, moves, par));
        }
        return plays.Count > RecentCount ? plays[^RecentCount..] : plays;
    }

    static int? Int(string text, int max) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= max ? n : null;

    static string Write(IEnumerable<LevelPlay> plays)
    {
        var text = new StringBuilder();
        foreach (var p in plays)
            text.Append(CultureInfo.InvariantCulture, $"{(text.Length > 0 ? ";" : "")}{p.Level}:{p.Moves}:{p.Par}");
        return text.ToString();
    }

    /// <summary>Stars of every level up to <paramref name="current"/>, from the level records.</summary>
    public static int StarsCollected(int current)
    {
        var stars = 0;
        for (var level = 1; level <= current; level++) stars += LevelRecords.BestStars(level);
        return stars;
    }

    internal static void ResetUnsaved() => _unsavedSeconds = 0;
}
