namespace Rinqa.Platform.Engine.Prefs;

/// <summary>One stored value: an int or a string (a key holds one kind at a time).</summary>
public readonly struct PrefValue : IEquatable<PrefValue>
{
    PrefValue(int number, string? text)
    {
        Number = number;
        Text = text;
    }

    public int Number { get; }

    /// <summary>The string value; null for an int.</summary>
    public string? Text { get; }

    public bool IsString => Text is not null;

    public static PrefValue Of(int number) => new(number, null);
    public static PrefValue Of(string text) => new(0, text);

    public bool Equals(PrefValue other) => Number == other.Number && string.Equals(Text, other.Text, StringComparison.Ordinal);
    public override bool Equals(object? obj) => obj is PrefValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Number, Text);
    public static bool operator ==(PrefValue a, PrefValue b) => a.Equals(b);
    public static bool operator !=(PrefValue a, PrefValue b) => !a.Equals(b);
    public override string ToString() => Text ?? Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>The store's whole content at one hand-over. Never changed after it is made, so the
/// writer thread can read it while the frame thread goes on changing the live store.</summary>
public sealed class PrefsSnapshot(long generation, IReadOnlyDictionary<string, PrefValue> values)
{
    /// <summary>The store's change count when the copy was taken; later snapshots have larger ones.</summary>
    public long Generation { get; } = generation;
    public IReadOnlyDictionary<string, PrefValue> Values { get; } = values;
}
