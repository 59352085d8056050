using Rinqa.Platform.Engine;

namespace Rinqa.Frame;

/// <summary>A cached int preference; the pending lists hold these very objects.</summary>
public sealed class DataKeyInt(string key, int value)
{
    public readonly string key = key;
    public int value = value;
    // Set while the entry sits in the pending list, so a write checks membership without a scan.
    internal bool pending;
}

/// <summary>A cached string preference.</summary>
public sealed class DataKeyString(string key, string value)
{
    public readonly string key = key;
    public string value = value;
    internal bool pending;
}

/// <summary>
/// A read cache and a batched writer in front of the engine's preference store. Reads come from
/// memory after a key's first access; writes change memory at once and reach the store about once a
/// second from the per-frame step (several writes of a key in one period become one), and also when
/// the app loses focus or quits. Each batch is handed to the store's background writer. All data and
/// operations are static; the component only drives the step.
/// </summary>
public sealed class PlayerPrefsMgr : Component
{
    /// <summary>The write period, in seconds.</summary>
    public const float MaxUpdate = 1.0f;

    static readonly Dictionary<string, DataKeyInt> _CacheInt = new(StringComparer.Ordinal);
    static readonly Dictionary<string, DataKeyString> _CacheString = new(StringComparer.Ordinal);
    static readonly List<DataKeyInt> _PoolKeyInt = [];
    static readonly List<DataKeyString> _PoolKeyString = [];

    /// <summary>Seconds left until the next write to the store.</summary>
    public static float time { get; private set; } = MaxUpdate;

    /// <summary>Changed entries not yet written to the store.</summary>
    public static int PendingCount => _PoolKeyInt.Count + _PoolKeyString.Count;

    // Each boot of the world starts from the store, not from a previous run's memory.
    protected override void Awake()
    {
        _CacheInt.Clear();
        _CacheString.Clear();
        _PoolKeyInt.Clear();
        _PoolKeyString.Clear();
        time = MaxUpdate;
    }

    public static int GetInt(string key, int defultInt) => GetInt(key, defultInt, int.MinValue, int.MaxValue);

    /// <summary>As <see cref="GetInt(string, int)"/>, with the stored number held to [min, max] when it is
    /// first read (clamps and texts that are not numbers are logged by the store).</summary>
    public static int GetInt(string key, int defultInt, int min, int max)
    {
        if (_CacheInt.TryGetValue(key, out var entry))
        {
            if (entry.value >= min && entry.value <= max) return entry.value;
            // A value written here before the first ranged read never went through the store's check.
            Log.Warning($"prefs: \"{key}\" holds {entry.value}, outside {min} to {max}; {Math.Clamp(entry.value, min, max)} is used");
            return Math.Clamp(entry.value, min, max);
        }
        var value = PlayerPrefs.GetInt(key, defultInt, min, max);
        _CacheInt.Add(key, new DataKeyInt(key, value));
        return value;
    }

    /// <summary>The stored string, or the empty string for a key the store does not have.</summary>
    public static string GetString(string key)
    {
        if (_CacheString.TryGetValue(key, out var entry)) return entry.value;
        var value = PlayerPrefs.GetString(key);
        _CacheString.Add(key, new DataKeyString(key, value));
        return value;
    }

    /// <summary>Changes the cached value now; the store gets it at the next write, which
    /// <paramref name="_RightNowChange"/> brings forward to the next frame.</summary>
    public static void SetInt(string key, int value, bool _RightNowChange = false)
    {
        if (_RightNowChange) time = 0;
        if (_CacheInt.TryGetValue(key, out var entry)) entry.value = value;
        else _CacheInt.Add(key, entry = new DataKeyInt(key, value));
        if (entry.pending) return;
        entry.pending = true;
        _PoolKeyInt.Add(entry);
    }

    public static void SetString(string key, string value, bool _RightNowChange = false)
    {
        if (_RightNowChange) time = 0;
        if (_CacheString.TryGetValue(key, out var entry)) entry.value = value;
        else _CacheString.Add(key, entry = new DataKeyString(key, value));
        if (entry.pending) return;
        entry.pending = true;
        _PoolKeyString.Add(entry);
    }

    /// <summary>Removes the key from the store at once and forgets it here, including a pending
    /// write, so a deleted key cannot come back with the next batch.</summary>
    public static void DeleteKey(string key)
    {
        PlayerPrefs.DeleteKey(key);
        if (_CacheInt.Remove(key, out var i) && i.pending) _PoolKeyInt.Remove(i);
        if (_CacheString.Remove(key, out var s) && s.pending) _PoolKeyString.Remove(s);
    }

    /// <summary>Writes what is pending and forgets every cached value, so reads come from the store
    /// again: for a change made straight to the store (progress replaced by an import).</summary>
    public static void ReloadFromStore()
    {
        WritePending();
        _CacheInt.Clear();
        _CacheString.Clear();
    }

    protected override void Update()
    {
        time -= (float)Time.DeltaTime;
        if (time >= 0) return;
        time = MaxUpdate;
        WritePending();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) WritePending();
    }

    protected override void OnApplicationQuit() => WritePending();

    /// <summary>Writes the pending entries to the store in order of first change, ints first, and
    /// hands the store's new state (with any writes made straight to it) to its writer.</summary>
    internal static void WritePending()
    {
        foreach (var e in _PoolKeyInt)
        {
            PlayerPrefs.SetInt(e.key, e.value);
            e.pending = false;
        }
        foreach (var e in _PoolKeyString)
        {
            PlayerPrefs.SetString(e.key, e.value);
            e.pending = false;
        }
        _PoolKeyInt.Clear();
        _PoolKeyString.Clear();
        PlayerPrefs.Save();
    }
}
