using Rinqa.Platform.Engine.Prefs;

namespace Rinqa.Platform.Engine;

/// <summary>
/// The engine's key-value preference store: ints and strings by key, kept in prefs.json in the data
/// dir (format in docs/prefs.md). Reads and writes change memory only; <see cref="Save"/> hands a copy
/// to a background writer. The engine opens the store at boot and, on quit, saves what is left and
/// waits for it. Frame thread only.
/// </summary>
public static class PlayerPrefs
{
    static PrefsStore _store = PrefsStore.InMemory();

    /// <summary>The store in use: the data dir's once the engine booted, in memory before.</summary>
    public static PrefsStore Store => _store;

    public static int GetInt(string key, int defaultValue = 0) => _store.GetInt(key, defaultValue);
    /// <summary>The stored int held to [min, max]; see <see cref="PrefsStore.GetInt(string, int, int, int)"/>.</summary>
    public static int GetInt(string key, int defaultValue, int min, int max) => _store.GetInt(key, defaultValue, min, max);
    public static string GetString(string key, string defaultValue = "") => _store.GetString(key, defaultValue);
    public static bool HasKey(string key) => _store.HasKey(key);
    public static void SetInt(string key, int value) => _store.SetInt(key, value);
    public static void SetString(string key, string value) => _store.SetString(key, value);
    public static void DeleteKey(string key) => _store.DeleteKey(key);

    /// <summary>Hands the current values to the writer (nothing when nothing changed); no disk I/O here.</summary>
    public static void Save() => _store.Save();

    /// <summary>How many snapshots were handed to the writer since the store opened.</summary>
    public static long HandOverCount => _store.HandOverCount;

    internal static PrefsStore Open(string dataDir) => Install(PrefsStore.Open(dataDir));

    /// <summary>Makes <paramref name="store"/> the one in use and answers it.</summary>
    internal static PrefsStore Install(PrefsStore store) => _store = store;

    /// <summary>Saves and closes a store; the in-memory store takes over if it was the one in use.</summary>
    internal static void Close(PrefsStore store)
    {
        store.Dispose();
        if (ReferenceEquals(_store, store)) _store = PrefsStore.InMemory();
    }
}
