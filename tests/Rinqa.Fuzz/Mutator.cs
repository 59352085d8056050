/*
 * Turns a corpus case into a mutant by copying it and applying a random run of small edits, so the
 * corpus arrays stay unchanged. Mutate sets the number of edits, and MutateOnce picks each one,
 * leaving value swaps to ReplaceToken. One seeded generator feeds all choices, so a mutant depends
 * on the seed, the inputs and the calls made earlier on the same instance.
 */
using System.Text;

namespace Rinqa.Fuzz;

/// <summary>
/// Seeded byte-level mutations in the style of AFL's havoc stage, plus tokens that broke or nearly
/// broke our parsers before: invalid UTF-8, escaped lone surrogates, nulls where objects are expected,
/// numbers at the edge of 32 and 64 bits, path escapes, deep nesting and separators of the text formats.
/// </summary>
sealed class Mutator(int seed)
{
    /// <summary>
    /// Corpus.Cut holds shipped seeds to half of this, 32768 bytes, which leaves inserts room
    /// before Mutate trims the tail.
    /// </summary>
    public const int MaxLength = 64 * 1024;

    /// <summary>
    /// Picked by index, so adding or reordering rows changes which mutants a seed yields.
    /// </summary>
    static readonly byte[][] Tokens =
    [
        .. new[]
        {
            "null", "true", "false", "[]", "{}", "\"\"", "0", "-1", "-0", "1e309", "-1e309", "0.5", "1E+2",
            "2147483647", "2147483648", "-2147483649", "9223372036854775808", "NaN", "\"\\ud800\"", "\\udfff",
            "\\u0000", "\"../../../../etc/passwd\"", "/etc/passwd", "\\\\server\\share", "C:\\", "{\"a\":", "[[[[[[[[",
            "]]]]", "\t", "\n", "\r\n", "=", "==", ",", ":", "\"", "#", "#GGGGGG", "#ffffff", "\uFEFF", "\u202E", "\0",
        }.Select(Encoding.UTF8.GetBytes),
        [0xC3, 0x28], [0xFF], [0xFE, 0xFF], [0xED, 0xA0, 0x80], [0xF4, 0x90, 0x80, 0x80], [0xC0, 0xAF], [0x80],
    ];

    readonly Random _random = new(seed);

    public byte[] Mutate(byte[] input, IReadOnlyList<byte[]> corpus)
    {
        var data = new List<byte>(input);
        // Next(1, 5) gives 1 to 4, hence 2, 4, 8 or 16 edits.
        var rounds = 1 << _random.Next(1, 5);
        for (var i = 0; i < rounds; i++) MutateOnce(data, corpus);
        if (data.Count > MaxLength) data.RemoveRange(MaxLength, data.Count - MaxLength);
        return [.. data];
    }

    /// <summary>
    /// A case whose guard fails on an empty list falls to default and inserts a token, so empty
    /// input can still grow.
    /// </summary>
    void MutateOnce(List<byte> data, IReadOnlyList<byte[]> corpus)
    {
        // Count itself is a valid insert position (append); cases that touch an existing byte
        // clamp it to Count - 1.
        var at = data.Count == 0 ? 0 : _random.Next(data.Count + 1);
        switch (_random.Next(9))
        {
            case 0 when data.Count > 0:
                at = Math.Min(at, data.Count - 1);
                data[at] ^= (byte)(1 << _random.Next(8));
                break;
            case 1 when data.Count > 0:
                data[Math.Min(at, data.Count - 1)] = (byte)_random.Next(256);
                break;
            case 2 when data.Count > 0:
                data.RemoveRange(Math.Min(at, data.Count - 1), Math.Min(data.Count - Math.Min(at, data.Count - 1), 1 + _random.Next(16)));
                break;
            case 3:
            case 4:
                data.InsertRange(at, Tokens[_random.Next(Tokens.Length)]);
                break;
            case 5:
                ReplaceToken(data);
                break;
            case 6 when data.Count > 0:
                var from = _random.Next(data.Count);
                var length = Math.Min(data.Count - from, 1 + _random.Next(64));
                data.InsertRange(at, data.GetRange(from, length));
                break;
            case 7 when corpus.Count > 0:
                var other = corpus[_random.Next(corpus.Count)];
                if (other.Length == 0) break;
                var start = _random.Next(other.Length);
                data.InsertRange(at, other.AsSpan(start, Math.Min(other.Length - start, 1 + _random.Next(256))).ToArray());
                break;
            case 8 when data.Count > 0:
                // Keeps the bytes before the position: of 10 bytes, 4 keeps four, while 10 would
                // cut nothing and so clears the list.
                data.RemoveRange(at == data.Count ? 0 : at, data.Count - (at == data.Count ? 0 : at));
                break;
            default:
                data.InsertRange(at, Tokens[_random.Next(Tokens.Length)]);
                break;
        }
    }

    // Swaps one JSON-ish value (a quoted string, a number or a literal) for a token, so mutants stay
    // well-formed often enough to reach the code behind the JSON reader.
    void ReplaceToken(List<byte> data)
    {
        if (data.Count == 0) return;
        // In {"a":12}, a start on the second colon-side byte, index 4, moves on to the 1, the run
        // ends before the brace, and the token null gives {"a":null}.
        var start = _random.Next(data.Count);
        while (start < data.Count && !IsValueStart(data[start])) start++;
        if (start >= data.Count) return;
        var end = start + 1;
        if (data[start] == '"')
        {
            while (end < data.Count && data[end] != '"') end += data[end] == '\\' ? 2 : 1;
            // An escape skips two bytes, so a string ending in a backslash leaves end past the
            // list, and RemoveRange would throw without this clamp.
            end = Math.Min(end + 1, data.Count);
        }
        else
        {
            while (end < data.Count && IsValueStart(data[end]) && data[end] != '"') end++;
        }
        data.RemoveRange(start, end - start);
        data.InsertRange(start, Tokens[_random.Next(Tokens.Length)]);
    }

    /// <summary>
    /// Also ends an unquoted run: from the 1 in 1.5 it stops at the dot, so the .5 stays.
    /// </summary>
    static bool IsValueStart(byte b) => b is (byte)'"' or (byte)'-' or (>= (byte)'0' and <= (byte)'9') or (>= (byte)'a' and <= (byte)'z');
}
