namespace Rinqa.Server.Logs;

/// <summary>Which analytics keys each address reported installs for today, so one address cannot fill
/// the installs table with rows of made-up keys. Kept in memory and forgotten at the next UTC day (or a
/// restart), like the rate limits.</summary>
internal sealed class InstallQuota(ServerOptions options)
{
    readonly Lock _gate = new();
    readonly Dictionary<string, HashSet<string>> _keysByAddress = new(StringComparer.Ordinal);
    string _day = "";

    /// <summary>True when <paramref name="address"/> may add to <paramref name="appKey"/>'s count on
    /// <paramref name="day"/>: a key it already reported today, or a new one within its allowance.</summary>
    public bool Admit(string day, string address, string appKey)
    {
        lock (_gate)
        {
            if (day != _day)
            {
                _keysByAddress.Clear();
                _day = day;
            }
            if (!_keysByAddress.TryGetValue(address, out var keys))
                _keysByAddress[address] = keys = new HashSet<string>(StringComparer.Ordinal);
            if (keys.Contains(appKey))
                return true;
            if (keys.Count >= Math.Max(1, options.InstallKeysPerAddressPerDay))
                return false;
            keys.Add(appKey);
            return true;
        }
    }
}
