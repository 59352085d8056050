using System.Globalization;

namespace Rinqa.PrefsChild;

/// <summary>What the child writes for counter value n; the test recomputes it to tell a whole value
/// from a torn or mixed one.</summary>
public static class ChildValues
{
    public const string CounterKey = "counter";
    public const int StringCount = 3;

    public static string StringKey(int i) => string.Create(CultureInfo.InvariantCulture, $"s{i}");

    /// <summary>Varies in length with n, so successive files differ in size, and carries non-ASCII text.</summary>
    public static string Text(int i, int n) =>
        string.Create(CultureInfo.InvariantCulture, $"{i}|{n}|{new string((char)('a' + i), (n * 7 + i * 31) % 400)}|環ü🙂|{n}");
}
